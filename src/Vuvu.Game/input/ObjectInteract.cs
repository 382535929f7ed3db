using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// Base of every level object the player can select and control. The selection, drag and release
/// steps arrive with the physics layer; the level manager already activates listed objects.
/// </summary>
public class ObjectInteract : Behaviour
{
    public bool isOnControl;

    public virtual void OnSelected() { }
    public virtual void DeSelected() { }
    public virtual void BeginControl() { }
    public virtual void Active() { }
    public virtual void OnTap() { }
}
