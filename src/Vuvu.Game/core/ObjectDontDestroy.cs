using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>Keeps the boot objects for the whole run; a later copy of them destroys itself.</summary>
public class ObjectDontDestroy : Behaviour
{
    protected override void OnCreated()
    {
        int count = Objects.FindAll<ObjectDontDestroy>().Count;
        if (count < 2) Objects.KeepAcrossScenes(Owner);
        else Objects.Destroy(Owner);
    }
}
