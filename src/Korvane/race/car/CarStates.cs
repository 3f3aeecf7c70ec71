using MathUtilsKit;
using Splines;
using StateMachines;

namespace Korvane.Characters
{
    /// <summary>Shared plumbing of the car's states: the owning machine and the car.</summary>
    public abstract class CarStateBase : IState
    {
        protected CarStateBase(SplineCar car) { CarCharacter = car; }

        public SplineCar CarCharacter { get; }
        public StateMachine Owner { get; set; }
        public virtual void Enter() { }
        public virtual void UpdateState() { }
        public int Exit() => 0;

        /// <summary>The song time in seconds before which the car waits at that point of the road.</summary>
        public const double StartWait_sec = 0.3;

        /// <summary>The road parameter for a song position: never before the point 0.3 s into the song.</summary>
        public static double RoadParameter(int positionPcm, int frequency, int lengthPcm) =>
            Math.Max(frequency * StartWait_sec, positionPcm) / lengthPcm;

        /// <summary>Turns the car to the road's frame; a zero forward or up keeps the previous rotation.</summary>
        protected static void TurnAlong(Transform tr, Vector3 forward, Vector3 up)
        {
            if (forward == Vector3.zero || up == Vector3.zero) return;
            tr.rotation = Quaternion.LookRotation(forward, up);
        }
    }

    /// <summary>The car's first state: hands over to <see cref="CarLife"/> at once.</summary>
    public sealed class CarIntro : CarStateBase
    {
        public CarIntro(SplineCar car) : base(car) { }
        public override void Enter() => Owner.State = new CarLife(CarCharacter);
    }

    /// <summary>Places the car on the road at the song's smoothed clock every frame.</summary>
    public sealed class CarLife : CarStateBase
    {
        /// <summary>The road parameter of the last placement.</summary>
        public double t;

        public CarLife(SplineCar car) : base(car) { }

        public override void UpdateState()
        {
            var car = CarCharacter;
            var player = car.audioPlayer;
            if (player == null || car.SplineBuilder == null || car.CoordsGoComponent == null) return;
            int length = player.Length_pcm;
            if (length <= 0) return;
            t = RoadParameter(player.Time_pcm_smooth, player.Frequency, length);
            car.CoordsGoComponent.PosInCoords = car.SplineBuilder.GetPoint(t);
            var forward = (Vector3)car.SplineBuilder.GetBitangent(t, 1e-5);
            var up = (Vector3)car.SplineBuilder.GetNormal(t, 1e-5);
            TurnAlong(car.transform, forward, up);
        }
    }

    /// <summary>
    /// A drive-out along the smoothed control frames at the unsmoothed clock, moving on by the last frame's step.
    /// Nothing enters it in a race today; it is kept for an ending that lets the car roll on.
    /// </summary>
    public sealed class CarOutro : CarStateBase
    {
        /// <summary>The distance moved in the frame before this state was entered.</summary>
        public Vector3d delta;

        public CarOutro(SplineCar car, Vector3d previousPos) : base(car)
        {
            delta = car.CoordsGoComponent != null ? car.CoordsGoComponent.PosInCoords - previousPos : Vector3d.zero;
        }

        public override void UpdateState()
        {
            var car = CarCharacter;
            var player = car.audioPlayer;
            var road = car.SplineBuilder;
            var anchor = car.CoordsGoComponent;
            if (player == null || road == null || anchor == null || player.Length_pcm <= 0) return;
            if (road.Bitangents == null || road.Normals == null) return;
            double t = RoadParameter(player.Time_pcm, player.Frequency, player.Length_pcm);
            var forward = (Vector3)SplineUtils.GetCubicSmooth(road.Bitangents, t);
            var up = (Vector3)SplineUtils.GetCubicSmooth(road.Normals, t);
            if (forward != Vector3.zero && up != Vector3.zero) anchor.RotationInCoords = Quaternion.LookRotation(forward, up);
            anchor.PosInCoords = anchor.PosInCoords + (Vector3d)(car.transform.forward * (float)delta.Magnitude);
        }
    }

    /// <summary>A resting state without behaviour of its own.</summary>
    public sealed class CarDeath : CarStateBase
    {
        public CarDeath(SplineCar car) : base(car) { }
    }
}
