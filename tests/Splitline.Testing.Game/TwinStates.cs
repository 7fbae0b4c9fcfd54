using System.Reflection;
using Splitline.Game;

namespace Splitline.Testing;

// Another device's twins of the keyboard states: named subclasses with nothing of their own but one difference
// (no air jump), as a second build of the character would write them.
public class TwinState_Idle : PlayerState_Idle { }
public class TwinState_Run : PlayerState_Run { }
public class TwinState_JumpUp : PlayerState_JumpUp { }
public class TwinState_CoyoteTime : PlayerState_CoyoteTime { }
public class TwinState_Land : PlayerState_Land { }
public class TwinState_Die : PlayerState_Die { }

/// <summary>A held jump while an air jump is allowed does nothing here.</summary>
public class TwinState_Fall : PlayerState_Fall
{
    protected override void TakeAirJump() { }
}

public static class TwinStates
{
    private static readonly Dictionary<Type, Type> Twins = new()
    {
        [typeof(PlayerState_Idle)] = typeof(TwinState_Idle),
        [typeof(PlayerState_Run)] = typeof(TwinState_Run),
        [typeof(PlayerState_JumpUp)] = typeof(TwinState_JumpUp),
        [typeof(PlayerState_CoyoteTime)] = typeof(TwinState_CoyoteTime),
        [typeof(PlayerState_Fall)] = typeof(TwinState_Fall),
        [typeof(PlayerState_Land)] = typeof(TwinState_Land),
        [typeof(PlayerState_Die)] = typeof(TwinState_Die),
    };

    /// <summary>The twins of the loaded keyboard states, with the same tuning values; a state with no twin (the air jump) is left out.</summary>
    public static PlayerState[] Of(IEnumerable<PlayerState> keyboard) =>
        keyboard.Where(s => Twins.ContainsKey(s.GetType())).Select(s => CopyInto((PlayerState)Activator.CreateInstance(Twins[s.GetType()])!, s)).ToArray();

    private static PlayerState CopyInto(PlayerState twin, PlayerState from)
    {
        for (var t = from.GetType(); t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                f.SetValue(twin, f.GetValue(from));
        return twin;
    }
}
