namespace Splitline.Engine;

/// <summary>How an action turns its controls into notifications.</summary>
public enum InputActionType
{
    /// <summary>A continuous value: started when it leaves zero, performed on each change, cancelled back at zero.</summary>
    Value,
    /// <summary>A press: started and performed when it goes down, cancelled when it goes up.</summary>
    Button,
    /// <summary>Every change is performed, zero included; never started or cancelled.</summary>
    PassThrough,
}

/// <summary>Where an action stands, as reported with each notification.</summary>
public enum InputActionPhase
{
    /// <summary>The action is not enabled.</summary>
    Disabled,
    /// <summary>Enabled, its controls at rest.</summary>
    Waiting,
    /// <summary>Its controls just left their rest.</summary>
    Started,
    /// <summary>Its controls are active.</summary>
    Performed,
    /// <summary>Its controls went back to rest, or the action was disabled while it was active.</summary>
    Canceled,
}
