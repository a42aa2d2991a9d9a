namespace Talvoro.Engine;

/// <summary>A state of the graph. <see cref="Clip"/> is the placeholder clip name (the state's name when empty);
/// overrides replace clips by that name.</summary>
public sealed class AnimatorState
{
    public string Name = "";
    public string Clip = "";
    public float Speed = 1f;

    public string Placeholder => string.IsNullOrEmpty(Clip) ? Name : Clip;
}

/// <summary>Moves from <see cref="From"/> ("any" for every state) to <see cref="To"/> when every bool in
/// <see cref="When"/> has its value and, with <see cref="ExitTime"/> of 0 or more, the state's normalised time has
/// reached it.</summary>
public sealed class AnimatorTransition
{
    public const string AnyState = "any";

    public string From = AnyState;
    public string To = "";
    public Dictionary<string, bool> When = [];
    public float ExitTime = -1f;
    /// <summary>An any-state transition into the state already playing restarts it only when set.</summary>
    public bool CanTransitionToSelf;

    public bool FromAny => From is AnyState or "*" or "";
}

/// <summary>A graph of states with bool parameters; shared by every animator that uses it.</summary>
public sealed class AnimatorController
{
    public string Name = "";
    public List<string> Parameters = [];
    public string DefaultState = "";
    public List<AnimatorState> States = [];
    public List<AnimatorTransition> Transitions = [];

    public int IndexOf(string stateName)
    {
        for (var i = 0; i < States.Count; i++)
        {
            if (States[i].Name == stateName) return i;
        }
        return -1;
    }

    public int DefaultIndex
    {
        get
        {
            var i = IndexOf(DefaultState);
            return i >= 0 ? i : States.Count > 0 ? 0 : -1;
        }
    }
}
