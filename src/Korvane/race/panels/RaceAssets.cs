/*
 * Registers a template under the count-down's resource key; its factory builds a canvas holding
 * one empty, centred label, so the digits have to be written by whoever uses the instance.
 */
using Korvane.Logic;

namespace Korvane.Logic;

public static partial class RaceAssets
{
    /// <summary>The count-down shown before the song starts: big bold accent digits.</summary>
    static partial void RegisterOverlays()
    {
        // The same constant serves as registry key and template name, so the two cannot drift
        // apart.
        Resources.Register(MusicalLevelLogic.CountdownResource, new Template(MusicalLevelLogic.CountdownResource, () =>
        {
            var canvas = UIFactory.Canvas("countdown2", new Vector2(1280, 720), 0.5f, 20);
            var label = UIFactory.Label(canvas.transform, "", 160, TextAnchor.MiddleCenter, "Count");
            label.rectTransform.Place(Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
            label.color = new Color(0.35f, 0.82f, 1f, 1f);
            label.fontStyle = FontStyle.Bold;
            // Keeps the full-canvas label from catching clicks and touches meant for the UI
            // beneath it.
            label.raycastTarget = false;
            return canvas.gameObject;
        }));
    }
}
