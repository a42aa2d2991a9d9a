using System.Globalization;
using System.Numerics;
using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>One floating number in one of four text styles, coloured by its kind.</summary>
public sealed class DamageItem : UIComponent
{
    public const int LifeSteps = 60;
    public const string MissText = "MISS";

    /// <summary>Rows one actor's numbers take above its head when they come together (a volley, a crit with its
    /// hit), and the height of a row: about a line of the number text.</summary>
    public const int Rows = 4;
    public const float RowHeight = 52f;
    private const int RowBase = 45;

    private bool isUsed;
    private Entity? m_Owner;
    private Canvas? m_ParentCanvas;
    private int count;
    /// <summary>Height above the owner's head point where numbers start, in world units.</summary>
    public float headOffset = 0.6f;
    private Text? m_NormalText = null;
    private Text? m_SpecialText = null;
    private Text? m_BuffText = null;
    private Text? m_WordsText = null;

    public bool IsUsed => isUsed;

    public int Count => count;

    public Entity? Owner => m_Owner;

    /// <summary>The text shown now, or none (a kind above the known ones shows nothing).</summary>
    public Text? ShownText { get; private set; }

    public Vector2 Offset { get; private set; }

    /// <summary>The row above the owner's head this number started in.</summary>
    public int Row { get; private set; }

    public void Init(Entity owner, Canvas? parentCanvas, float value, DamageShowType varType, int row = 0)
    {
        m_Owner = owner;
        m_ParentCanvas = parentCanvas;
        isUsed = true;
        Row = row;
        Node.SetActive(true);
        UpdatePos();
        ShowObj(varType, value);
        count = LifeSteps;
    }

    public void ShowObj(DamageShowType varType, float value)
    {
        m_NormalText?.Node.SetActive(false);
        m_SpecialText?.Node.SetActive(false);
        m_BuffText?.Node.SetActive(false);
        m_WordsText?.Node.SetActive(false);

        ShownText = null;
        int kind = (int)varType;
        if (kind < 0 || kind > (int)DamageShowType.dodge_text)
        {
            return;
        }

        // the number is written into the label's own buffer: a string per hit would be garbage
        (Text? text, string? prefix, int xMin, int xMax, int yMin, int yMax) = varType switch
        {
            DamageShowType.normal => (m_NormalText, string.Empty, -50, 50, 40, 50),
            DamageShowType.add => (m_NormalText, "+ ", -50, 50, -20, 30),
            DamageShowType.crit or DamageShowType.headShot => (m_SpecialText, string.Empty, -50, 50, 40, 50),
            >= DamageShowType.fire_damage and <= DamageShowType.ice_damage => (m_NormalText, string.Empty, -50, 50, -20, 30),
            >= DamageShowType.fire_buff and <= DamageShowType.ice_buff => (m_BuffText, string.Empty, 30, 60, 20, 30),
            _ => (m_WordsText, null, -50, 50, -20, 30),
        };
        if (text == null)
        {
            return;
        }

        SharedRandom random = Talvoro.Engine.Engine.Current!.Random;
        int x = random.NextInt(xMin, xMax);
        int y = random.NextInt(yMin, yMax);
        if (Row > 0)
        {
            // a row above the first stands at its own height whatever its kind, clear of the first row's range
            y = RowBase + (int)(Row * RowHeight);
        }
        text.Node.SetActive(true);
        text.Color = GameMainUtility.GetHurtTypeColor(kind);
        if (prefix == null)
        {
            text.Value = MissText;
        }
        else
        {
            Span<char> chars = stackalloc char[48];
            prefix.AsSpan().CopyTo(chars);
            value.TryFormat(chars[prefix.Length..], out int n, "G7", CultureInfo.InvariantCulture);
            text.SetValue(chars[..(prefix.Length + n)]);
        }

        UITweens.RestartTemplateTweens(text.Node);
        if (text.Node.Parent != null)
        {
            text.Node.Parent.AnchoredPosition = new Vector2(x, y);
        }

        Offset = new Vector2(x, y);
        ShownText = text;
    }

    /// <summary>One fixed step of its life; true when the life has run out.</summary>
    public bool Step()
    {
        UpdatePos();
        count--;
        return count <= 0;
    }

    public void UpdatePos()
    {
        if (m_Owner == null || !isUsed || Node.IsDestroyed)
        {
            return;
        }

        Camera? camera = Camera.Main;
        if (camera == null || m_Owner.SceneObject == null)
        {
            return;
        }

        Vector3 pos = m_Owner.CachedTransform.Position;
        float y = m_Owner.HangingPoint != null ? m_Owner.HangingPoint.GetHangingPointTransform(HangingPointType.head).Position.Y : pos.Y;
        Vector3 screen = camera.WorldToScreenPoint(new Vector3(pos.X, y + headOffset, pos.Z));
        if (screen.Z > 0f && float.IsFinite(screen.X) && float.IsFinite(screen.Y))
        {
            Node.ScreenPosition = new Vector2(screen.X, screen.Y);
        }
    }

    public void Reset()
    {
        isUsed = false;
        m_Owner = null;
        ShownText = null;
        if (!Node.IsDestroyed)
        {
            Node.SetActive(false);
        }
    }
}
