using Vuvu.Engine;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>The level picker: plays any level without changing the saved one. Its list marks the current level.</summary>
public class DropDownLevel : Behaviour
{
    public UiDropdown mDropdownLevel;

    protected override void OnStarted()
    {
        var options = new List<string>(40) { " " };
        for (int i = 1; i < 40; i++) options.Add("Level " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        mDropdownLevel.AddOptions(options);
        mDropdownLevel.MarkedIndex = GameManager.Instance?.currentLevel ?? -1;
        mDropdownLevel.ValueChanged += OnClickOpLevel;
    }

    public void OnClickOpLevel(int _index)
    {
        // Entry 0 is the blank starting value: there is no level 0 to open.
        if (_index < 1) return;
        GameManager.Instance.currentLevel = _index;
        SceneManager.Load(_index == 1 ? "Level_1_Pre" : "Level_" + _index.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
