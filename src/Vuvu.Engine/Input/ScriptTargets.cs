namespace Vuvu.Engine;

/// <summary>Something on screen with a rectangle in virtual pixels (UI widgets); scripts click its centre.</summary>
public interface IScreenRect
{
    RectF ScreenRect { get; }
}

/// <summary>A widget with entries that a script can choose by index (a drop-down).</summary>
public interface IScriptSelectable
{
    void ScriptSelect(int index);
}

/// <summary>A widget a script can scroll by a number of pixels.</summary>
public interface IScriptScrollable
{
    void ScriptScroll(float dy);
}
