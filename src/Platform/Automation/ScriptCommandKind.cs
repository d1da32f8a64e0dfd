namespace ErrandDriver.Platform.Automation;

/// <summary>What one script line does.</summary>
public enum ScriptCommandKind
{
    /// <summary>wait S: advance real time.</summary>
    Wait,
    /// <summary>press NAME: click a button.</summary>
    Press,
    /// <summary>hold CONTROL S: hold a driving control.</summary>
    Hold,
    /// <summary>key NAME: tap a key.</summary>
    Key,
    /// <summary>autopilot, autopilot off: the game drives the player's car along its way, or lets go.</summary>
    Autopilot,
    /// <summary>teleport NAME: put the player's car on an object.</summary>
    Teleport,
    /// <summary>expect scene NAME.</summary>
    ExpectScene,
    /// <summary>expect active NAME.</summary>
    ExpectActive,
    /// <summary>expect inactive NAME.</summary>
    ExpectInactive,
    /// <summary>expect text NAME "TEXT".</summary>
    ExpectText,
    /// <summary>expect focus NAME.</summary>
    ExpectFocus,
    /// <summary>dump: print the state line.</summary>
    Dump,
    /// <summary>screenshot PATH.</summary>
    Screenshot,
    /// <summary>quit: end the run.</summary>
    Quit,
}
