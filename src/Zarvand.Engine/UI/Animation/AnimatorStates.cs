using System.Collections.Concurrent;

namespace Zarvand.Engine.UI.Animation;

/// <summary>
/// The states every <see cref="Animator"/> knows by name, registered by content at start-up. An animator's
/// own states (<see cref="Animator.AddState"/>) come first.
/// </summary>
public static class AnimatorStates
{
    private static readonly ConcurrentDictionary<string, AnimatorState> registered = new(StringComparer.Ordinal);

    /// <summary>Adds a state under its name, replacing one registered before.</summary>
    public static void Register(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        registered[state.Name] = state;
    }

    public static bool IsRegistered(string name) => registered.ContainsKey(name);

    public static AnimatorState? Find(string name) => registered.GetValueOrDefault(name);
}
