namespace Splitline.Engine;

/// <summary>Checks shared by the interface components.</summary>
internal static class UiChecks
{
    /// <summary>Interface components need an interface rectangle to know where they are.</summary>
    public static void RequireRect(Component c)
    {
        if (c.RectTransform == null)
            throw new InvalidOperationException(
                $"{c.GetType().Name} on '{c.SceneObject.Transform.Path}' needs an interface rectangle: create the object with \"rect\" in scene data (or rect: true in code).");
    }
}
