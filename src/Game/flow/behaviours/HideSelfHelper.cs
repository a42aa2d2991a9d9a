using Talvoro.Engine;

namespace Talvoro;

/// <summary>Hides its own object a fixed number of frames after it was enabled (0.02 per frame, not real time).</summary>
public sealed class HideSelfHelper : Component
{
    public float m_HideTime = 1.0f;
    public bool isStart;
    public float m_CountTime;

    protected override void OnEnable()
    {
        m_CountTime = 0f;
        isStart = true;
    }

    protected override void OnDisable() => isStart = false;

    protected override void Update() => Tick();

    internal void Tick()
    {
        if (!isStart)
        {
            return;
        }

        m_CountTime += 0.02f;
        if (m_CountTime >= m_HideTime)
        {
            isStart = false;
            SceneObject.SetActive(false);
        }
    }
}
