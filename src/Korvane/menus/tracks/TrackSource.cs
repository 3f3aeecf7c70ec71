using Korvane.Logic;

namespace Korvane.UI;

/// <summary>Builds one music source's page into the page object the track sources give it.</summary>
public delegate void TrackSourceBuilder(TrackSourceContext context);

/// <summary>One entry of the track sources: its id, the phrases of its caption and hint, and its page's builder.</summary>
public sealed record TrackSource(string Id, string TitleKey, string HintKey, TrackSourceBuilder Build);
