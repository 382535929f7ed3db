using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>A beat of a level's story: once the condition holds, the reaction plays, once (Vuvu cheers when the light comes on).</summary>
public sealed class Story : Behaviour
{
    public Func<bool> condition = null!;
    public Action reaction = null!;
    private bool played;

    /// <summary>Plays <paramref name="then"/> in the first frame in which <paramref name="when"/> holds.</summary>
    public static Story When(string name, Func<bool> when, Action then)
    {
        var story = new SceneObject(name).AddComponent<Story>();
        story.condition = when;
        story.reaction = then;
        return story;
    }

    protected override void OnFrame()
    {
        if (played || !condition()) return;
        played = true;
        reaction();
    }
}
