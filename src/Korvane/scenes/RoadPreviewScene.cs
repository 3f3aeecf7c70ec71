using CoordinatesAnchor;
using Korvane.LevelModules;
using MathUtilsKit;
using SoundUtils;

namespace Korvane.Scenes;

/// <summary>
/// A viewing aid for the road: "--scene road-preview [--song FILE]" builds the road of a song (analysis, smoothing,
/// the offset builder, the three road layers streamed by the song clock) and flies a camera along it at the
/// song's clock. Without --song the first packaged song is used. The run ends with the song.
/// </summary>
public static class RoadPreviewScene
{
    public const string Name = "road-preview";

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var camGo = new GameObject("Preview camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.Skybox;
        cam.fieldOfView = 65f;
        cam.farClipPlane = 1500f;
        camGo.AddComponent<BloomEffect>().intensity = 1.2f;

        var sky = new Material("sky") { name = "Preview sky" };
        sky.SetColor("_SkyTop", new Color(0.02f, 0.01f, 0.08f));
        sky.SetColor("_SkyHorizon", new Color(0.45f, 0.1f, 0.45f));
        RenderSettings.skybox = sky;
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = new Color(0.35f, 0.08f, 0.4f);
        RenderSettings.fogStartDistance = 30f;
        RenderSettings.fogEndDistance = 450f;
        new GameObject("Sun").AddComponent<Light>().transform.rotation = Quaternion.Euler(40f, 20f, 0f);

        var audio = new GameObject("Audio");
        audio.AddComponent<AudioSystemManager>();
        var player = audio.AddComponent<AudioPlayer>();
        var flow = audio.AddComponent<SpectrumFlow>();
        flow.player = player;

        var builder = new GameObject("Road builder").AddComponent<OffsettedSplineBuilder>();
        var roadRoot = new GameObject("Road");
        var layers = RoadLayers.StandardRoad(new Color(0.04f, 0.04f, 0.07f), new Color(0.9f, 0.9f, 1f), new Color(0.1f, 0.9f, 1f),
                                             new Color(0.03f, 0.02f, 0.06f), flow, roadRoot.transform);

        var preview = new GameObject("Road preview").AddComponent<RoadPreview>();
        preview.player = player;
        preview.spectrumFlow = flow;
        preview.builder = builder;
        preview.layers = layers;
        preview.cam = cam;
    }
}
