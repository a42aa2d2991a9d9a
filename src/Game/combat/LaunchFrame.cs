using System.Numerics;

using Talvoro.Engine;

namespace Talvoro;

/// <summary>
/// Where a volley is laid out from: the base point, the launcher's axes, its Euler angles and its local x scale.
/// Roles and projectiles each build one and share the formations below, so both lay out the same kinds alike.
/// </summary>
public readonly struct LaunchFrame
{
    /// <summary>The base point B the entries are placed about.</summary>
    public readonly Vector3 Base;

    /// <summary>The forward axis as the transform gives it (some kinds turn it without normalising).</summary>
    public readonly Vector3 RawForward;
    public readonly Vector3 Forward;
    public readonly Vector3 Right;
    public readonly Vector3 Up;
    public readonly Vector3 Euler;
    public readonly float ScaleX;

    public LaunchFrame(Vector3 basePoint, Transform t)
    {
        Base = basePoint;
        RawForward = t.Forward;
        Forward = Math3D.SafeNormalize(t.Forward);
        Right = Math3D.SafeNormalize(t.Right);
        Up = t.Up;
        Euler = t.Euler;
        ScaleX = t.LocalScale.X;
    }

    /// <summary>Line spacing: 0.3 model scales.</summary>
    public static float Spacing(float modelscale) => modelscale * 1.5f * 0.2f;

    /// <summary>Launch distance: 0.9 model scales.</summary>
    public static float Distance(float modelscale) => modelscale * 1.5f * 0.6f;

    private Vector3 Yawed(float a) => new(Euler.X, Euler.Y + a, Euler.Z);

    public static Vector3 Rotate(Vector3 v, float degrees, Vector3 axis)
    {
        var a = Math3D.SafeNormalize(axis);
        if (a == Vector3.Zero)
        {
            return v;
        }

        return Vector3.Transform(v, Quaternion.CreateFromAxisAngle(a, degrees * (MathF.PI / 180f)));
    }

    /// <summary>The volley kinds: true for the five line kinds (a count of 0 gives empty arrays), false otherwise;
    /// a kind without geometry gives num zero entries.</summary>
    public bool Volley(SkillEvenType kind, int num, out Vector3[] vecs, out Vector3[] dirs, float modelscale, float rotation)
    {
        vecs = [];
        dirs = [];
        return VolleyInto(kind, num, ref vecs, ref dirs, modelscale, rotation);
    }

    /// <summary>As above, into the arrays given when they have the volley's length (cleared first), else into new ones:
    /// a launcher that fires the same volley over and over keeps its two arrays.</summary>
    public bool VolleyInto(SkillEvenType kind, int num, ref Vector3[] vecs, ref Vector3[] dirs, float modelscale, float rotation)
    {
        num = Math.Max(0, num);
        int entries = VolleyLength(kind, num);
        Sized(ref vecs, entries);
        Sized(ref dirs, entries);
        var b = Base;
        var f = Forward;
        var r = Right;
        float j = Spacing(modelscale);
        float far = Distance(modelscale);
        float line = j * (num - 1) / 2f;
        switch (kind)
        {
            case SkillEvenType.LaunchForward:
            case SkillEvenType.Launch:
                float yaw = kind == SkillEvenType.Launch ? rotation : 0f;
                for (int n = 0; n < num; n++)
                {
                    vecs[n] = b + (f * j) + (r * (line - (j * n)));
                    dirs[n] = Yawed(yaw);
                }

                return true;
            case SkillEvenType.LaunchBackward:
                for (int n = 0; n < num; n++)
                {
                    vecs[n] = b - (f * j) + (r * (line - (j * n)));
                    dirs[n] = Yawed(180f);
                }

                return true;
            case SkillEvenType.LaunchSlant:
                for (int k = 1; k <= num; k++)
                {
                    float a = k * 90f / (2 * num);
                    vecs[(2 * k) - 1] = b + (Rotate(RawForward, a, Up) * modelscale);
                    dirs[(2 * k) - 1] = Yawed(a);
                    vecs[(2 * k) - 2] = b + (Rotate(RawForward, -a, Up) * modelscale);
                    dirs[(2 * k) - 2] = Yawed(-a);
                }

                return true;
            case SkillEvenType.LaunchSide:
                float s = ScaleX;
                for (int i = 0; i < num; i++)
                {
                    // Float half-count: an even count straddles the flank point.
                    float d = i - ((num - 1) / 2f);
                    int slot = 2 * (num - 1 - i);
                    vecs[slot + 1] = b + (r * s / 2f) + (f * d);
                    dirs[slot + 1] = Yawed(90f);
                    vecs[slot] = b - (r * s / 2f) + (f * d);
                    dirs[slot] = Yawed(-90f);
                }

                return true;
            case SkillEvenType.CrossLaunch:
                // As designed: four entries whatever the count, reported as no formation.
                (vecs[0], vecs[1], vecs[2], vecs[3]) = (b + (f * far), b + (r * far), b - (f * far), b - (r * far));
                (dirs[0], dirs[1], dirs[2], dirs[3]) = (Yawed(0f), Yawed(90f), Yawed(180f), Yawed(270f));
                return false;
            case SkillEvenType.AroundLaunch:
                if (num == 0)
                {
                    return false;
                }

                // Integer step: a count that does not divide 360 leaves a wider gap after the last entry.
                int step = 360 / num;
                for (int n = 0; n < num; n++)
                {
                    vecs[n] = b + (Rotate(RawForward, step * n, Vector3.UnitY) * far);
                    dirs[n] = Yawed(step * n);
                }

                return false;
            default:
                return false;
        }
    }

    /// <summary>How many entries a volley of the kind fills for <paramref name="num"/> shots.</summary>
    public static int VolleyLength(SkillEvenType kind, int num)
    {
        num = Math.Max(0, num);
        return kind switch
        {
            SkillEvenType.LaunchSlant or SkillEvenType.LaunchSide => 2 * num,
            SkillEvenType.CrossLaunch => 4,
            _ => num,
        };
    }

    private static void Sized(ref Vector3[] array, int length)
    {
        if (array.Length == length)
        {
            Array.Clear(array);
        }
        else
        {
            array = new Vector3[length];
        }
    }

    /// <summary>A fan over fieldAngle degrees at the launch distance, evenly spaced or drawn at random (reseeded).</summary>
    public bool Field(int num, out Vector3[] vecs, out Vector3[] dirs, int fieldAngle, float modelscale, bool israndom)
    {
        if (num < 1)
        {
            vecs = [];
            dirs = [];
            return false;
        }

        vecs = new Vector3[num];
        dirs = new Vector3[num];
        float far = Distance(modelscale);
        if (israndom)
        {
            Role.ReseedFormation();
        }

        for (int i = 0; i < num; i++)
        {
            float a;
            if (israndom)
            {
                a = CombatServices.NextFloat(0f, fieldAngle) - (fieldAngle / 2f);
            }
            else
            {
                // A single projectile of an even fan flies straight ahead.
                a = num >= 2 ? (i * (float)fieldAngle / (num - 1)) - (fieldAngle / 2f) : 0f;
            }

            vecs[i] = Base + (Rotate(RawForward, a, Up) * far);
            dirs[i] = Yawed(a);
        }

        return true;
    }
}
