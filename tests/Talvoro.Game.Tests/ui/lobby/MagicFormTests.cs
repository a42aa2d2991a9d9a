/*
 * Drives the magic-weapon screen in a booted game and checks its selection, 3D preview, equip
 * switch, upgrade and slot colours. xUnit builds a new instance of the class for each test, so
 * m_Game starts at the lobby again each time and Dispose ends it. A test first calls Open, which
 * waits for the lobby's chapter screen, switches tab and returns the filled form. From there the
 * tests call the form's handlers directly and compare the outcome with MagicWeaponManager, the
 * entity system or the UI nodes.
 */
using System.Numerics;
using Talvoro.Engine;
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Ui.Lobby;

/// <summary>The magic-weapon tab and its 3D preview in the real game.</summary>
[Collection(GameStateCollection.Name)]
public sealed class MagicFormTests : IDisposable
{
    private readonly BootedGame m_Game = new BootedGame().ToLobby();

    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// Returns the form only when it has one cell for each entry of magicBook, because tests index
    /// Cells right away. The chapter screen has to be available first, since the tab bar is fetched
    /// without a wait of its own.
    /// </summary>
    private MagicForm Open()
    {
        Assert.True(m_Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.CheckpointForm) is { Available: true }));
        ((MainButtonForm)GameEntry.UI.GetUIForm(UIFormId.MainButtonForm)!).OpenMagicFormUI();
        Assert.True(m_Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.MagicForm) is MagicForm { Available: true } f
            && f.Cells.Count == MagicWeaponManager.Instance.magicBook.Count), "magic screen did not fill");
        return (MagicForm)GameEntry.UI.GetUIForm(UIFormId.MagicForm)!;
    }

    [Fact]
    public void TheWeaponInUseIsChosenAndItsModelTurnsOnDrag()
    {
        MagicForm form = Open();
        int inUse = MagicWeaponManager.Instance.GetCurUseMagic();
        // GetCurUseMagic gives -1 when no weapon is in use, and the form then falls back to weapon
        // 1; any other id must be selected as it is.
        Assert.Equal(inUse == -1 ? 1 : inUse, form.CurSelectId);
        Assert.True(GameEntry.ShowUIEntity.CameraOn);
        // The model loads over several updates, so the entity is polled by id before its transform
        // is read.
        Assert.True(m_Game.RunUntil(() => GameEntry.Entity.GetEntity(form.CurEntityId) != null), "preview model did not load");
        Transform model = GameEntry.Entity.GetEntity(form.CurEntityId)!.Transform;
        Assert.Equal(ShowUIEntityComponent.MagicPosition, model.Position);
        Assert.Equal(new Vector3(3f), model.LocalScale);
        Assert.All(model.SceneObject.GetComponentsInChildren<MeshRenderer>(), r =>
        {
            Assert.Equal(ShowUIEntityComponent.PreviewLayer, r.SceneObject.Layer);
            Assert.Equal(Material.DiffuseShader, r.Material.Shader);
            Assert.NotEqual(Color.White, r.Material.Color);
        });

        float yaw = model.LocalEuler.Y;
        form.Preview!.Turn(30f);
        // A drag of 30 lowers the yaw by 30. Wrap brings the expected value into the range from 0
        // up to 360, so a yaw of 10 is expected to read 340, not -20.
        Assert.Equal(Wrap(yaw - 30f), model.LocalEuler.Y, 2);
        Assert.Equal(270f, model.LocalEuler.Z, 2);
        Assert.Equal(0f, model.LocalEuler.X, 2);

        // Leaving the tab hides the model and switches the camera off.
        int id = form.CurEntityId;
        ((MainButtonForm)GameEntry.UI.GetUIForm(UIFormId.MainButtonForm)!).OpenSettingFormUI();
        // The id was saved before the tab change, so the check below asks about the model that was
        // on show, whatever the form holds afterwards.
        m_Game.Step(3);
        Assert.False(GameEntry.Entity.HasEntity(id));
        Assert.False(GameEntry.ShowUIEntity.CameraOn);
    }

    [Fact]
    public void EquipUnequipAndUpgradeGoThroughTheManager()
    {
        MagicForm form = Open();
        MagicWeaponManager magic = MagicWeaponManager.Instance;
        int id = form.CurSelectId;
        bool wasInUse = magic.magicBook[id].inuse == 1;
        form.OnSwich();
        // OnSwich is a toggle: the first call must invert the inuse flag and the second restore
        // it, so the test works whichever state the profile starts in.
        Assert.Equal(!wasInUse, magic.magicBook[id].inuse == 1);
        form.OnSwich();
        Assert.Equal(wasInUse, magic.magicBook[id].inuse == 1);

        // Without fragments the upgrade is refused; with enough it raises the grade.
        int level = magic.magicBook[id].level;
        form.OnUpgrade();
        Assert.True(ToastScreen.Shows(m_Game, "UI.Magic.NotEnoughMaterial"), "no refusal toast on screen");
        Assert.Equal(level, magic.magicBook[id].level);

        int fragment = GameEntry.DataTable.GetDataRow<DRUniqueSkillCarrier>(id)!.FragmentItemId;
        // Adds exactly the amount GetNeedNum asks for at the current level, so the second attempt
        // passes at the lowest sufficient count.
        GameEntry.DataStorage!.AddItem(fragment, magic.GetNeedNum(id, level));
        form.OnUpgrade();
        Assert.True(ToastScreen.Shows(m_Game, "UI.Magic.LevelUp"), "no upgrade toast on screen");
        Assert.Equal(level + 1, magic.magicBook[id].level);
    }

    /// <summary>
    /// C#'s % keeps the sign of the left operand, so 360 is added before the second remainder: -20
    /// gives 340, and 370 gives 10 + 360, then 10.
    /// </summary>
    private static float Wrap(float deg) => ((deg % 360f) + 360f) % 360f;

    // Only being equipped is shown as good news; a locked slot says how it opens, light on dark, under a padlock.
    [Fact]
    public void TheEquippedStateIsGreenAndALockedSlotReadsLightOnDark()
    {
        MagicForm form = Open();
        Engine.UI.Text state = form.Root.Find("MagicShow/Text_InUse")!.Get<Engine.UI.Text>()!;
        // The lock check is needed as well as the active Use node, because a locked cell has a Use
        // node too, which carries its badge.
        int equipped = form.Cells.ToList().FindIndex(c => c.Node.Find("Use")!.ActiveSelf && !c.IsLock);
        Assert.True(equipped >= 0, "no equipped weapon");
        form.SelectMagicWeapon(equipped);
        Assert.Equal(Engine.UI.UITheme.Positive, state.Color);

        int locked = form.Cells.ToList().FindIndex(c => c.IsLock);
        Assert.True(locked >= 0, "the shipped data has a weapon that opens later");
        ItemIconForm cell = form.Cells[locked];
        Assert.True(cell.Node.Find("Suo/Lock")!.ActiveInHierarchy);
        Engine.UI.Text badge = cell.Node.Find("Use/Text")!.Get<Engine.UI.Text>()!;
        Assert.DoesNotContain("<color", badge.Value, StringComparison.Ordinal);
        Assert.NotEqual(Engine.UI.UITheme.Positive, cell.Node.Find("Use")!.Get<Engine.UI.Image>()!.Color);

        // an open weapon that is not worn: a plain fact, not green
        form.SelectMagicWeapon(equipped);
        // The selected weapon is equipped at this point, so the toggle takes it off. It is then
        // selected again before its state text is read.
        form.OnSwich();
        m_Game.Step(2);
        form.SelectMagicWeapon(equipped);
        Assert.Equal(Engine.UI.UITheme.TextDim, state.Color);
    }
}
