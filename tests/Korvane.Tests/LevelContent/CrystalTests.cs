/*
 * Tests what happens to pieces when they are hit, above all the burst that a taken crystal sends
 * out. One test passes the spectrum, the burst's place and its parent separately; the other passes
 * a racer, from which the same three are taken. In both, the burst becomes a child of the car,
 * starts at the detector and gets its speed from the spectrum. The pieces themselves are moved out
 * of play instead of being destroyed.
 */
using CoordinatesAnchor;
using Korvane.Characters;
using Korvane.Effects;
using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using MathUtilsKit;
using SoundUtils;

namespace Korvane.Tests.LevelContent;

public class CrystalTests : EngineTest
{
    [Fact]
    public void TakenCrystalSendsABurstThatTravelsWithTheCar()
    {
        var spectrum = new GameObject("spectrum").AddComponent<SpectrumFlow>();
        spectrum.spectrum_sum = 3f;
        var car = new GameObject("car");
        car.transform.position = new Vector3(2, 0, 50);
        var detector = new GameObject("detector");
        detector.transform.SetParent(car.transform, false);
        detector.transform.localPosition = new Vector3(0, 1, 1);
        // Turned against the car, so the rotation check can tell whether the burst copied the
        // detector or its parent.
        detector.transform.localRotation = Quaternion.Euler(0, 30, 0);

        var coords = new CoordsSystem(2000f, true, false, true);
        var crystalGo = new GameObject("crystal");
        var anchor = crystalGo.AddComponent<CoordsTr>();
        var crystal = crystalGo.AddComponent<Crystal>();
        crystal.coordsGoComponent = anchor;
        // Scales the spectrum sum into the burst's start speed: 3 * 0.5 = 1.5, the value expected
        // below.
        crystal.spectrumCoeff = 0.5f;
        crystal.effect_prefab = new Template("burst", () =>
        {
            var e = new GameObject("burst");
            e.AddComponent<ParticleSystem>();
            e.AddComponent<SpectrumColorReaction>();
            return e;
        });
        anchor.Coords = coords;
        anchor.PosInCoords = new Vector3d(2, 1, 51);

        // The detector gives the burst its position and rotation, the car becomes its parent.
        crystal.DestroyCrystal(spectrum, detector.transform, car.transform);

        // Find looks among the car's children, so a burst left at the scene root would come back
        // as null.
        var burst = car.transform.Find("burst");
        Assert.NotNull(burst);
        Assert.Equal(detector.transform.position, burst.position);
        Assert.True(Quaternion.Angle(detector.transform.rotation, burst.rotation) < 0.01f);
        Assert.Equal(1.5f, burst.GetComponent<ParticleSystem>().main.startSpeedMultiplier, 5);
        Assert.Same(spectrum, burst.GetComponent<SpectrumColorReaction>().SpectrumFlowBehaviour);
        Assert.Equal(LevelContentObj.OutOfPlay, anchor.PosInCoords);
        Assert.True(crystal != null);

        // Only the car is moved. Both detector and burst hang below it, so they must still
        // coincide.
        car.transform.position += new Vector3(0, 0, 10);
        Assert.Equal(detector.transform.position, burst.position);
        // The first frame and the five after it make 3 s, in which the burst must survive. Four
        // more bring it to 5 s, by which time it must be gone.
        Step(1, 0.5f);
        Step(5, 0.5f);
        Assert.NotNull(car.transform.Find("burst"));
        Step(4, 0.5f);
        Assert.Null(car.transform.Find("burst"));
    }

    [Fact]
    public void JudgedHitsOnTheRacerReachThePieces()
    {
        var spectrum = new GameObject("spectrum").AddComponent<SpectrumFlow>();
        spectrum.spectrum_sum = 2f;
        var carGo = new GameObject("car");
        carGo.transform.position = new Vector3(0, 0, 80);
        var racer = carGo.AddComponent<SplineRacer>();
        var detectorGo = new GameObject("detector");
        detectorGo.transform.SetParent(carGo.transform, false);
        detectorGo.transform.localPosition = new Vector3(0, 2, 0);
        // The racer has to carry detector and spectrum before the hit, because the calls below
        // pass nothing but the racer.
        racer.ContentDetector = detectorGo.AddComponent<TrackContentDetector>();
        racer.SpectrumFlowComponent = spectrum;

        var coords = new CoordsSystem(2000f, true, false, true);
        var crystal = Piece<Crystal>(coords);
        crystal.effect_prefab = new Template("burst", () => { var e = new GameObject("burst"); e.AddComponent<ParticleSystem>(); return e; });
        crystal.spectrumCoeff = 2f;
        var pillar = Piece<Pillar>(coords);
        var room = Piece<Room>(coords);

        crystal.DestroyCrystal(racer);
        pillar.DestroyPillar(racer);
        room.DestroyRoom(racer);

        var burst = carGo.transform.Find("burst");
        // The car's position (0, 0, 80) plus the detector's lift of 2.
        Assert.Equal(new Vector3(0, 2, 80), burst.position);
        // Spectrum sum 2 times the crystal's coefficient 2.
        Assert.Equal(4f, burst.GetComponent<ParticleSystem>().main.startSpeedMultiplier, 5);
        foreach (var obj in new LevelContentObj[] { crystal, pillar, room })
            Assert.Equal(LevelContentObj.OutOfPlay, obj.CoordsGoComponent.PosInCoords);
    }

    /// <summary>
    /// A piece with only anchor and behaviour. It has no collider, since these tests call the hit
    /// methods directly instead of detecting anything.
    /// </summary>
    private static T Piece<T>(CoordsSystem coords) where T : LevelContentObj
    {
        var go = new GameObject(typeof(T).Name);
        var anchor = go.AddComponent<CoordsTr>();
        var obj = go.AddComponent<T>();
        obj.coordsGoComponent = anchor;
        anchor.Coords = coords;
        anchor.PosInCoords = new Vector3d(0, 1, 81);
        return obj;
    }
}
