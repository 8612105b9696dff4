namespace Tests.Preferences;

/// <summary>The preferences stores that must behave alike.</summary>
public enum StoreKind
{
    Memory,
    Sqlite,
}
