using System.Collections;
using DebugOnScreen;
using Korvane.Ads;
using Korvane.PlayerInfo;

/// <summary>Hands analytics events (an event id and an event name) to the app's native side.</summary>
public class AnalyticsForwarder : Behaviour
{
    public static AnalyticsForwarder instance;

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public void ReportEvent(string eventID, string eventName) => Korvane.PlayerInfo.AndroidSide.ReportAnalytics(eventID, eventName);
}
