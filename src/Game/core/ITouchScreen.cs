using System.Numerics;

namespace Client.Framework.Core;

/// <summary>
/// A multi-touch surface: the touches of this frame in index order. The desktop has none (the mouse stands in);
/// a touch screen or a test attaches one to <see cref="InputManager.touchScreen"/>.
/// </summary>
public interface ITouchScreen
{
    int Count { get; }

    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    Vector2 GetPosition(int index);

    /// <summary>The finger's id, stable while it stays down, whatever the index does.</summary>
    int GetFingerId(int index);
}
