using Talvoro.Engine;

namespace Talvoro;

/// <summary>Plays a sound group whenever its effect object becomes active.</summary>
public class GfxSoundControl : Component
{
    public int soundGroupId;

    protected override void OnEnable() => PlaySound();

    public void PlaySound()
    {
        if (soundGroupId > 0 && GameEntry.Sound != null)
        {
            GameEntry.Sound.PlaySoundGroup(soundGroupId);
        }
    }
}
