namespace Lumora.Engine;

// Any component on a collider's object may implement these; only live components are called.

/// <summary>The touch went down on the object's collider.</summary>
public interface ITouchPressHandler
{
    void OnTouchPress();
}

/// <summary>Every frame after the press while the touch that began on the object is held, wherever the finger is.</summary>
public interface ITouchDragHandler
{
    void OnTouchDrag();
}

/// <summary>The touch that began on the object ended, wherever the finger is.</summary>
public interface ITouchReleaseHandler
{
    void OnTouchRelease();
}

/// <summary>The touch that began on the object ended over the same collider (after the release handlers).</summary>
public interface ITapHandler
{
    void OnTap();
}

/// <summary>A collider of this object began to overlap another, one of the two being a trigger.</summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter2D(Collider2D other);
}

/// <summary>Every frame after the enter while the two still overlap.</summary>
public interface ITriggerStayHandler
{
    void OnTriggerStay2D(Collider2D other);
}

/// <summary>The two stopped overlapping, or one of them was disabled, deactivated or destroyed.</summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit2D(Collider2D other);
}
