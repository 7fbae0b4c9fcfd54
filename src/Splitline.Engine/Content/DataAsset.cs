namespace Splitline.Engine;

/// <summary>
/// A loadable data object (tuning values, curves) kept in its own JSON file with a "type" field and its
/// field values, loaded once per engine and shared by reference by everything that names its file.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The content path the asset was loaded from (null for assets made in code).</summary>
    [NotSerialized] public string? AssetPath { get; internal set; }

    /// <summary>Called once after the asset's fields have been set from its file.</summary>
    protected internal virtual void OnLoaded() { }
}
