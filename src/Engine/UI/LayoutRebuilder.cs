namespace Engine.UI;

/// <summary>Placeholder replaced by the layout groups.</summary>
public static class LayoutRebuilder
{
    internal static void RunAll() => UILayout.LayoutDirty = false;
}
