namespace Vuvu.Engine.Services;

public enum ScreenOrientation
{
    Portrait,
    Landscape,
}

/// <summary>A loaded app-open ad. Its events are raised on the frame thread.</summary>
public interface IAppOpenAd
{
    event Action? Presented;
    event Action? Dismissed;

    /// <summary>The ad could not be shown; the text says why.</summary>
    event Action<string>? FailedToPresent;

    event Action? ImpressionRecorded;

    /// <summary>Revenue of the ad: a currency code and a value in millionths of its unit.</summary>
    event Action<string, long>? Paid;

    void Show();
}

/// <summary>App-open ads and the application's foreground/background notification.</summary>
public interface IMobileAds
{
    /// <summary>
    /// Loads an app-open ad; <paramref name="completed"/> gets the ad, or null and an error message.
    /// It runs on the frame thread in a later frame.
    /// </summary>
    void LoadAppOpenAd(string unitId, ScreenOrientation orientation, Action<IAppOpenAd?, string?> completed);

    /// <summary>The application went to the background or came back, raised on the frame thread.</summary>
    event Action<AppState>? AppStateChanged;
}
