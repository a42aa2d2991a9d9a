using Talvoro.Engine;

namespace Talvoro;

/// <summary>A clip of the model bound to one animation state.</summary>
public sealed class AnimationClipGroup
{
    public AnimationClipName name;
    public string clip = string.Empty;
}

/// <summary>Binds a model's clips to its animator states and swaps in named extra clips for attacks.</summary>
public sealed class AnimatorControl : Component
{
    public Animator? m_animator;
    public AnimationClipGroup[] groups = [];
    public string[] extraClips = [];
    public readonly Dictionary<AnimationClipName, string> animLengths = [];
    public readonly Dictionary<string, string> extraAnimDic = [];
    public readonly Dictionary<AnimationClipName, string> lastAnimNames = [];

    /// <summary>Sizes the clip tables and the animator's overrides and tracks for this model's clips, so a model built ahead
    /// of its first show fills them then without growing them.</summary>
    public void Reserve()
    {
        animLengths.EnsureCapacity(groups.Length);
        lastAnimNames.EnsureCapacity(groups.Length);
        extraAnimDic.EnsureCapacity(groups.Length + extraClips.Length);
        var animator = SceneObject.GetComponent<Animator>();
        animator?.ReserveOverrides(groups.Length);
        animator?.ReserveTracks();
    }

    public void Init(string roleName)
    {
        extraAnimDic.Clear();
        try
        {
            m_animator = SceneObject.GetComponent<Animator>() ?? SceneObject.AddComponent<Animator>();
            OverrideAnimator(roleName);
            foreach (string clip in extraClips)
            {
                extraAnimDic.TryAdd(clip, clip);
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or KeyNotFoundException)
        {
            CombatLog.Error("AnimatorControl Init ErrorroleName: " + roleName + ", GameObject: " + SceneObject.Name);
        }
    }

    public void OverrideAnimator(string roleName)
    {
        _ = roleName;
        if (groups.Length == 0 || m_animator == null)
        {
            return;
        }

        animLengths.Clear();
        lastAnimNames.Clear();
        foreach (var group in groups)
        {
            string state = EnumName<AnimationClipName>.Of(group.name);
            m_animator.OverrideClip(state, group.clip);
            animLengths.Add(group.name, group.clip);
            lastAnimNames[group.name] = group.clip;
            extraAnimDic.TryAdd(group.clip, group.clip);
        }
    }

    public void SetAttackAnimationClip(AnimationClipName cn, string clipName)
    {
        if (extraAnimDic.Count == 0 || m_animator == null)
        {
            return;
        }

        string state = EnumName<AnimationClipName>.Of(cn);
        if (string.IsNullOrEmpty(clipName))
        {
            if (animLengths.TryGetValue(cn, out string? def) && lastAnimNames.TryGetValue(cn, out string? bound)
                && bound != def && m_animator.GetOverrideClip(state) != def)
            {
                m_animator.OverrideClip(state, def);
                lastAnimNames[cn] = def;
            }

            return;
        }

        if (extraAnimDic.TryGetValue(clipName, out string? extra))
        {
            m_animator.OverrideClip(state, extra);
            lastAnimNames[cn] = clipName;
        }
    }

    /// <summary>The default clip's length, also while an extra clip is bound; 0 without a group.</summary>
    public float GetCurAnimationClipTime(AnimationClipName acn) =>
        m_animator != null && animLengths.TryGetValue(acn, out string? clip) ? m_animator.GetClipLength(clip) : 0f;
}
