namespace ErrandDriver.Platform.Storage;

/// <summary>What kind of value a key of the store holds.</summary>
public enum StoredValueKind
{
    /// <summary>The key is not in the store.</summary>
    Missing,
    /// <summary>A text, as the string setter writes.</summary>
    Text,
    /// <summary>A whole number, as the integer setter writes.</summary>
    Integer,
    /// <summary>A floating-point number, as the float setter writes.</summary>
    Real,
    /// <summary>Raw bytes: never written by the game, but another program may have put them there.</summary>
    Blob,
    /// <summary>A key with no value (SQLite's NULL).</summary>
    Null,
}
