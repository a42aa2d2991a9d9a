using System.Numerics;
using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>The on-screen joystick (the node tagged "Joystick"): background, knob and direction arrow,
/// moving or fixed, plus the W/A/S/D keys.</summary>
public sealed class Joystick : UIComponent, IPointerDown, IDrag, IPointerUp
{
    public const string JoystickTag = "Joystick";

    public int joystickHandleDistance = 4;
    public UINode? bgImage;
    public UINode? joystickKnobImage;
    public UINode? dirObj;
    public Vector3 inputVector;
    public Vector2 bgImageStartPosition;
    public bool isCanDrag;
    public int m_Mode = 1;
    public Vector3 asdwMove;
    private bool m_Started;

    protected override void OnStart()
    {
        base.OnStart();
        Start();
    }

    protected override void OnTick(float dt, float realDt)
    {
        base.OnTick(dt, realDt);
        Update(CombatServices.KeyHeld(KeyCode.A), CombatServices.KeyHeld(KeyCode.D), CombatServices.KeyHeld(KeyCode.W),
            CombatServices.KeyHeld(KeyCode.S));
    }

    void IPointerDown.OnPointerDown(PointerEvent e) => OnPointerDown(ToStickSpace(e.Position));

    void IDrag.OnDrag(PointerEvent e) => OnDrag(ToStickSpace(e.Position));

    void IPointerUp.OnPointerUp(PointerEvent e) => OnPointerUp();

    /// <summary>Screen pixels to the widget's own space (y up), origin at its centre, where the background's
    /// anchored position lives.</summary>
    public Vector2 ToStickSpace(Vector2 screen) =>
        Node.ScreenToLocal(screen, out var local) ? local - Node.Rect.Center : Vector2.Zero;

    /// <summary>Takes the background (first child), its knob (first child) and arrow (second child).</summary>
    public void Start()
    {
        m_Started = true;
        if (Node.Children.Count == 0)
        {
            return;
        }

        bgImage = Node.Children[0];
        if (bgImage.Children.Count > 0)
        {
            joystickKnobImage = bgImage.Children[0];
        }

        if (bgImage.Children.Count > 1)
        {
            dirObj = bgImage.Children[1];
            dirObj.SetActive(false);
        }

        bgImageStartPosition = bgImage.AnchoredPosition;
    }

    private void EnsureStarted()
    {
        if (!m_Started)
        {
            Start();
        }
    }

    /// <summary>Pointer press at a position in the joystick's parent space (overlay canvas units).</summary>
    public void OnPointerDown(Vector2 position)
    {
        EnsureStarted();
        isCanDrag = true;
        m_Mode = CombatServices.JoyStickMode;
        if (m_Mode == 1)
        {
            if (bgImage != null)
            {
                bgImage.AnchoredPosition = position;
            }
        }
        else
        {
            OnDrag(position);
        }
    }

    public void OnDrag(Vector2 position)
    {
        EnsureStarted();
        if (!isCanDrag || !CombatServices.JoystickMoveEnabled || bgImage == null)
        {
            return;
        }

        var offset = position - bgImage.AnchoredPosition;
        var knob = ClampKnob(offset, joystickHandleDistance);
        if (joystickKnobImage != null)
        {
            joystickKnobImage.AnchoredPosition = knob;
        }

        inputVector = new Vector3(knob.X / joystickHandleDistance, knob.Y / joystickHandleDistance, inputVector.Z);
        UpdateDirectionArrow(new Vector2(inputVector.X, inputVector.Y));
    }

    public void OnPointerUp()
    {
        EnsureStarted();
        isCanDrag = false;
        inputVector = Vector3.Zero;
        if (joystickKnobImage != null)
        {
            joystickKnobImage.AnchoredPosition = Vector2.Zero;
        }

        if (bgImage != null)
        {
            bgImage.AnchoredPosition = bgImageStartPosition;
        }

        dirObj?.SetActive(false);
    }

    public void UpdateDirectionArrow(Vector2 position)
    {
        if (position == Vector2.Zero)
        {
            return;
        }

        if (dirObj != null)
        {
            dirObj.SetActive(true);
            dirObj.LocalEuler = new Vector3(0, 0, ArrowAngle(position));
        }
    }

    public Vector3 GetInputDirection() => new(inputVector.X, inputVector.Y, 0);

    /// <summary>Per frame: the first-move check, then the keys, which win over a held joystick.</summary>
    public void Update(bool a, bool d, bool w, bool s)
    {
        EnsureStarted();
        if (inputVector != Vector3.Zero)
        {
            CombatServices.GuideMovingCheck();
        }

        asdwMove = KeyboardVector(a, d, w, s, asdwMove);
        if (asdwMove != Vector3.Zero && CombatServices.KeyboardMoveEnabled)
        {
            inputVector = asdwMove;
        }

        if (!a && !s && !w && !d && asdwMove != Vector3.Zero)
        {
            // Releasing the keys stops the hero, also one moved by the joystick.
            inputVector = Vector3.Zero;
            asdwMove = Vector3.Zero;
        }
    }

    /// <summary>The knob offset: the direction kept, the length clamped to the handle distance.</summary>
    public static Vector2 ClampKnob(Vector2 offset, float handleDistance)
    {
        float len = offset.Length();
        if (len <= 0f)
        {
            return Vector2.Zero;
        }

        return offset / len * MathF.Min(MathF.Max(len, 0f), handleDistance);
    }

    /// <summary>Unsigned angle from (1, 0), negative when y is not above 0: (-1, 0) gives -180.</summary>
    public static float ArrowAngle(Vector2 position)
    {
        float len = position.Length();
        if (len <= 0f)
        {
            return 0f;
        }

        float cos = Math.Clamp(position.X / len, -1f, 1f);
        float a = MathF.Acos(cos) * 180f / MathF.PI;
        return position.Y > 0f ? a : -a;
    }

    /// <summary>Keys in order A, D, W, S, then the diagonals, each later match winning; no key keeps the last value.</summary>
    public static Vector3 KeyboardVector(bool a, bool d, bool w, bool s, Vector3 previous)
    {
        var v = previous;
        if (a)
        {
            v = new Vector3(-1, 0, 0);
        }

        if (d)
        {
            v = new Vector3(1, 0, 0);
        }

        if (w)
        {
            v = new Vector3(0, 1, 0);
        }

        if (s)
        {
            v = new Vector3(0, -1, 0);
        }

        if (a && w)
        {
            v = new Vector3(-1, 1, 0);
        }

        if (a && s)
        {
            v = new Vector3(-1, -1, 0);
        }

        if (d && w)
        {
            v = new Vector3(1, 1, 0);
        }

        if (d && s)
        {
            v = new Vector3(1, -1, 0);
        }

        return v;
    }
}
