/*
 * Shows a title card and records the state machine's calls. The template builds the canvas and
 * adds the state to that same object, so Destroy(gameObject) in Exit takes the whole card with it.
 */
using StateMachines;

namespace Korvane.Scenes;

/// <summary>The entry state until the start menu exists: shows the game's name.</summary>
public class PlaceholderState : Behaviour, IState
{
    public StateMachine Owner { get; set; }
    public string title = "KORVANE";
    public bool Entered { get; private set; }
    public int Updates { get; private set; }

    public static readonly Template Template = new("PlaceholderState", () =>
    {
        var canvas = TitleCard.Build("PlaceholderState", "KORVANE", "every level is made from a song", new Color(0.08f, 0.04f, 0.16f, 1f), 0);
        canvas.gameObject.AddComponent<PlaceholderState>();
        return canvas.gameObject;
    });

    public void Enter() { Entered = true; }
    public void UpdateState() { Updates++; }
    public int Exit() { Destroy(gameObject); return 0; }
}
