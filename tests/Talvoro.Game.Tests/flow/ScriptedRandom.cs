namespace Talvoro.Game.Tests.Flow;

/// <summary>Replaces the game's integer draws with a fixed script; records the ranges asked for.</summary>
internal sealed class ScriptedRandom : IDisposable
{
    private readonly Queue<int> m_Values;

    public ScriptedRandom(params int[] values)
    {
        m_Values = new Queue<int>(values);
        GameRandom.s_Script = Next;
    }

    public List<(int Min, int Max)> Requests { get; } = new();

    private int Next(int min, int max)
    {
        Requests.Add((min, max));
        int v = m_Values.Count > 0 ? m_Values.Dequeue() : min;
        if (max > min)
        {
            Assert.InRange(v, min, max - 1);
        }

        return v;
    }

    public void Dispose() => GameRandom.s_Script = null;
}
