namespace Client.Framework.Tiled;

/// <summary>A scene component that map users may place; it has no behaviour of its own.</summary>
public class Loader : Client.Framework.Core.SystemBehaviour
{
}
