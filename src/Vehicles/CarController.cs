using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Vehicles;

/// <summary>
/// The drivable car: four raycast wheels with springs and dampers, slip-limited tyres, steering
/// that narrows with speed, engine and automatic gearbox, brakes and a handbrake that breaks the
/// rear loose. It works inside the physics step (through <see cref="CarWheels"/>, which keeps the
/// wheels under the car even while this component is disabled). Disabled, it ignores its input and
/// coasts. Forward is the object's -Z.
/// </summary>
public sealed class CarController : Component
{
    private const float Gravity = 9.81f;

    /// <summary>Below this speed, with no throttle, the tyres hold the car still.</summary>
    public const float HoldSpeed = 0.35f;

    /// <summary>Steps a car must stand still, on all four wheels with nobody asking it to move, before it sleeps (half a second).</summary>
    public const int RestStepsToSleep = 25;

    /// <summary>Below these (m/s, rad/s) a car on its springs counts as standing still.</summary>
    private const float RestSpeed = 0.12f, RestSpin = 0.05f;

    private int _restSteps;

    /// <summary>Holding the brake this long at a standstill starts reversing at walking pace.</summary>
    public const float BrakeToReverseSeconds = 0.5f;

    /// <summary>Speed of "hold brake to reverse", m/s.</summary>
    public const float WalkingPace = 1.6f;

    private CarModel _model = CarModels.All[0];
    private Drivetrain _drivetrain;
    private WheelState[] _wheels = Array.Empty<WheelState>();
    private float _springRate, _bumpDamper, _reboundDamper, _rayLength, _travel, _forceCap;
    private bool _selectedReverse;
    private bool _lastPlayerReverse;
    private bool _brakeReverse;
    private bool _stopAfterBrakeReverse;
    private float _brakeHold;
    private float _steerAngle;
    private float _handSteer, _footThrottle;
    private float _rearGrip = 1f;
    private float _surfaceGrip = 1f;

    // Per-step scratch, one slot per wheel, so the step allocates nothing.
    private readonly WheelScratch[] _scratch = new WheelScratch[4];

    public CarController()
    {
        _drivetrain = new Drivetrain(_model);
        Configure();
    }

    public CarModel Model
    {
        get => _model;
        set
        {
            _model = value ?? throw new ArgumentNullException(nameof(value));
            _drivetrain = new Drivetrain(_model);
            Configure();
        }
    }

    /// <summary>Engine speed in revolutions per minute; a write sets the engine there and it carries on from it.</summary>
    public float EngineRpm { get => _drivetrain.EngineRpm; set => _drivetrain.EngineRpm = float.IsFinite(value) ? MathF.Max(0, value) : _model.IdleRpm; }

    /// <summary>Forward gear index 0..5 (0 neutral). A write shifts there; the automatic box leaves it for a moment.</summary>
    public int CurrentGear { get => _drivetrain.Gear; set => _drivetrain.Gear = value; }

    /// <summary>Reverse is engaged (selected, or the brake is held at a standstill). A write selects reverse or drive.</summary>
    public bool InReverse
    {
        get => _selectedReverse || _brakeReverse;
        set { _selectedReverse = value; if (!value) _brakeReverse = false; }
    }

    /// <summary>Reversing because the brake was held at a standstill.</summary>
    public bool BrakeReversing => _brakeReverse;

    /// <summary>Signed speed along the car's forward axis, m/s.</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Speed over the ground, km/h, always positive.</summary>
    public float SpeedKmh { get; private set; }

    /// <summary>Input used when <see cref="UsePlayerInput"/> is false (computer driver, tests).</summary>
    public CarInput Input { get; set; }

    /// <summary>Take input from the host's <see cref="PlayerDrivingInput"/> each step.</summary>
    public bool UsePlayerInput { get; set; } = true;

    /// <summary>The input the last step drove with (after disabling and clamping).</summary>
    public CarInput AppliedInput { get; private set; }

    public bool IsGrounded { get; private set; }
    public int GroundedWheels { get; private set; }
    public bool IsDrifting { get; private set; }

    /// <summary>Angle between where the car points and where it goes, degrees, positive sliding right.</summary>
    public float SlipAngle { get; private set; }

    /// <summary>How much a slide past the model's <see cref="CarModel.SlideAssistAngle"/> is steadied each second (0 = none).</summary>
    public float SlideAssist { get; set; } = 5f;

    /// <summary>
    /// Grip of the course under the tyres as a share of tarmac's (1): a level sets it for ice, wet paint
    /// or a polished drift pad. It scales every tyre's friction limit, not the steering.
    /// </summary>
    public float SurfaceGrip
    {
        get => _surfaceGrip;
        set => _surfaceGrip = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Surface grip must be a finite share, 0 or more.");
    }

    /// <summary>Road-wheel angle, degrees, positive to the right.</summary>
    public float SteerAngle => _steerAngle;

    public IReadOnlyList<WheelState> Wheels => _wheels;
    public Drivetrain Drivetrain => _drivetrain;

    /// <summary>Physics steps this car has run.</summary>
    public long Steps { get; private set; }

    protected override void OnAttached()
    {
        if (Owner.GetComponent<CarWheels>() == null) Owner.AddComponent<CarWheels>();
    }

    protected override void OnCopied(Component original)
    {
        // The copy gets wheels of its own (arrays are copied, their elements would be shared).
        _drivetrain = new Drivetrain(_model);
        _wheels = Array.Empty<WheelState>();
        Configure();
        foreach (var w in _wheels) w.Visual = Owner.FindDescendant(w.Name);
    }

    private void Configure()
    {
        var s = _model;
        float corner = s.Mass / 4f;
        float omega = 2f * MathF.PI * s.SuspensionFrequency;
        _springRate = corner * omega * omega;
        float critical = 2f * MathF.Sqrt(_springRate * corner);
        _bumpDamper = s.BumpDamping * critical;
        _reboundDamper = s.ReboundDamping * critical;
        _travel = s.SuspensionTravel;
        float sag = corner * Gravity / _springRate;
        _rayLength = _travel + s.WheelRadius;
        _forceCap = corner * Gravity * s.SpringForceCap;
        float mountY = s.WheelRadius + _travel - sag;
        float x = s.Track / 2f, z = s.Wheelbase / 2f;
        var old = _wheels;
        _wheels = new[]
        {
            new WheelState("WheelFL", new Vector3(-x, mountY, -z), front: true, left: true),
            new WheelState("WheelFR", new Vector3(x, mountY, -z), front: true, left: false),
            new WheelState("WheelRL", new Vector3(-x, mountY, z), front: false, left: true),
            new WheelState("WheelRR", new Vector3(x, mountY, z), front: false, left: false),
        };
        for (int i = 0; i < 4; i++)
        {
            var w = _wheels[i];
            w.IsDriven = s.Drive == DriveLayout.All || (s.Drive == DriveLayout.Front) == w.IsFront;
            w.Drop = _travel - sag;
            if (old.Length == 4) w.Visual = old[i].Visual;
        }
    }

    private CarInput ReadInput(float dt)
    {
        if (!IsLive) return default;
        if (!UsePlayerInput) return Input.Clamped();
        var p = Host.GetService<PlayerDrivingInput>();
        if (p == null) return default;
        if (p.Reverse != _lastPlayerReverse)
        {
            _lastPlayerReverse = p.Reverse;
            InReverse = p.Reverse;
        }
        var input = p.ToCarInput();
        // At parking pace the player's foot eases the pedal down, so a tap moves the car a little; letting go is at once.
        float eased = _footThrottle + dt / _model.ParkingPedalSeconds;
        _footThrottle = MathF.Abs(ForwardSpeed) < _model.ParkingSpeed ? MathF.Min(input.Throttle, eased) : input.Throttle;
        input.Throttle = _footThrottle;
        // At parking pace the player's hands turn the wheel as a driver's do, so a short press steers part
        // way rather than to full lock; faster, the wheel follows the controls at once.
        float pace = Math.Clamp(MathF.Abs(ForwardSpeed) / _model.ParkingSpeed - 1f, 0f, 1f);
        float handRate = _model.ParkingSteerRate / MathF.Max(1f, _model.MaxSteerAngle);
        float step = pace >= 1f ? 2f : handRate * dt / (1f - pace);
        _handSteer += Math.Clamp(input.Steer - _handSteer, -step, step);
        return input with { Steer = _handSteer };
    }

    /// <summary>
    /// One physics step of the whole car, called from inside the world step before the solver. Every
    /// stage reads the motion the step began with; only the last one changes the body.
    /// </summary>
    internal void Simulate(PhysicsWorld world, Body body, float dt)
    {
        if (!body.IsSimulated || dt <= 0) return;
        Steps++;
        var st = new StepState();

        // 1. Where the car is and how it moves, as the solver has it. A broken body is left alone.
        if (!ReadMotion(body, ref st, dt)) return;

        // 2. The driver's intent: direction, throttle and brake (hold the brake to creep backwards).
        ReadIntent(ref st, dt);

        // 3. Drift state and steering: the rear lets go on the handbrake, the wheels turn towards the wanted angle.
        SteerAndDrift(ref st, dt);

        // 4. Drivetrain: engine and gearbox give the drive force; a sleeping car wakes only when asked to move.
        st.DriveForce = _drivetrain.Step(dt, st.Speed, st.Throttle, st.Live);
        st.Holding = st.Throttle < 0.02f && MathF.Abs(st.Speed) < HoldSpeed;
        bool wantsMotion = st.Live && (st.Throttle > 0.001f || MathF.Abs(st.Input.Steer) > 0.001f);
        bool dynamic = body.Kind == BodyKind.Dynamic;
        if (wantsMotion && body.IsSleeping && dynamic) body.Wake();

        // 5. Wheel rays and springs: what each tyre stands on and the load it carries.
        CastWheels(world, body, ref st);
        // A frozen (kinematic) car keeps its wheels drawn but takes no impulses; moving ground wakes a sleeper.
        bool asleep = body.IsSleeping || !dynamic;
        if (asleep && st.GroundMoving && dynamic)
        {
            body.Wake();
            asleep = false;
        }

        // 6. Tyres: grip along and across each wheel, the four solved together on a copy of the motion.
        SolveTyres(world, ref st, dt);
        UpdateVisuals();
        if (asleep) return;

        // 7. Everything is worked out from the same velocities; only now is it applied.
        ApplyToBody(body, ref st, dt);

        // 8. A car standing still sleeps: its springs' own impulses would keep the solver from ever resting it.
        bool still = !wantsMotion && st.Grounded == 4 && !st.GroundMoving
            && st.Velocity.Length() < RestSpeed && st.Spin.Length() < RestSpin;
        _restSteps = still ? _restSteps + 1 : 0;
        if (_restSteps >= RestStepsToSleep)
        {
            _restSteps = 0;
            body.Sleep();
        }
    }

    /// <summary>What the stages of one step share: the motion it began with and what each stage found.</summary>
    private struct StepState
    {
        public Vector3 Com, Up, Forward, Velocity, Spin, Origin;
        public Quaternion Rotation;
        public CarInput Input;
        public bool Live, HandbrakeHeld, Holding, GroundMoving;
        public float Speed, Throttle, Brake, GroundSpeed, Slip, DriveForce, InvMass;
        public InverseInertia InvInertia;
        public int Grounded, DrivenGrounded;
    }

    private bool ReadMotion(Body body, ref StepState st, float dt)
    {
        st.Com = body.SolverPosition;
        st.Rotation = body.SolverRotation;
        st.Up = Vector3.Transform(Vector3.UnitY, st.Rotation);
        st.Forward = Vector3.Transform(-Vector3.UnitZ, st.Rotation);
        st.Velocity = body.Velocity;
        st.Spin = body.AngularVelocity;
        // The object's origin sits on the ground under the car; the solver's origin is the centre of mass.
        st.Origin = st.Com - Vector3.Transform(body.CenterOfMassOffset, st.Rotation);
        var (velocity, spin, com) = (st.Velocity, st.Spin, st.Com);
        if (!float.IsFinite(velocity.X + velocity.Y + velocity.Z + spin.X + spin.Y + spin.Z + com.X + com.Y + com.Z))
        {
            // Something upstream broke the body; pushing on it would only spread the damage.
            IsGrounded = false;
            GroundedWheels = 0;
            return false;
        }
        ForwardSpeed = Vector3.Dot(st.Velocity, st.Forward);
        SpeedKmh = st.Velocity.Length() * 3.6f;
        st.Input = ReadInput(dt);
        AppliedInput = st.Input;
        st.Live = IsLive;
        return true;
    }

    private void ReadIntent(ref StepState st, float dt)
    {
        bool live = st.Live;
        float speed = ForwardSpeed;
        float throttle = st.Input.Throttle, brake = st.Input.Brake;
        if (live && !_selectedReverse && !_brakeReverse && brake > 0.1f && throttle < 0.05f && MathF.Abs(speed) < HoldSpeed)
        {
            _brakeHold += dt;
            if (_brakeHold >= BrakeToReverseSeconds) _brakeReverse = true;
        }
        else if (!_brakeReverse) _brakeHold = 0;
        if (_brakeReverse && (brake < 0.05f || throttle > 0.05f || _selectedReverse || !live))
        {
            _brakeReverse = false;
            _brakeHold = 0;
            _stopAfterBrakeReverse = throttle <= 0.05f;
        }
        if (_brakeReverse)
        {
            // The brake pedal now drives backwards, at walking pace.
            throttle = brake * Math.Clamp((WalkingPace - MathF.Max(0, -speed)) / 0.5f, 0f, 1f);
            brake = 0;
        }
        if (_stopAfterBrakeReverse)
        {
            if (MathF.Abs(speed) < HoldSpeed || throttle > 0.05f) _stopAfterBrakeReverse = false;
            else brake = MathF.Max(brake, 0.5f);
        }
        if (_selectedReverse && live && throttle < 0.02f && speed < -HoldSpeed)
        {
            // Off the pedal in reverse the car comes to rest within about a metre, rather than rolling on
            // towards whatever is behind it.
            brake = MathF.Max(brake, _model.ReverseLiftOffDeceleration / _model.BrakeDeceleration);
        }
        else if (UsePlayerInput && !InReverse && live && throttle < 0.02f && brake < 0.05f && speed > HoldSpeed && speed < 2f * _model.CreepSpeed)
        {
            // Creeping forwards, off the pedal the player's car settles to rest the same way (fading in from twice
            // the creeping speed), so a tap places it rather than sends it rolling through the bay.
            float creep = Math.Clamp(2f - speed / _model.CreepSpeed, 0f, 1f);
            brake = creep * _model.ReverseLiftOffDeceleration / _model.BrakeDeceleration;
        }
        _drivetrain.Reverse = InReverse;
        float direction = InReverse ? -1f : 1f;
        if (throttle > 0 && speed * direction < -1f)
        {
            // Rolling the other way: the pedal first stops the car.
            brake = MathF.Max(brake, throttle);
            throttle = 0;
        }
        if (brake > 0.05f) throttle = 0;
        st.Speed = speed;
        st.Throttle = throttle;
        st.Brake = brake;
    }

    private void SteerAndDrift(ref StepState st, float dt)
    {
        var m = _model;
        // Slip angle: how far the car's path is from where it points (ground plane, sign = to the right).
        var flatVelocity = st.Velocity - st.Up * Vector3.Dot(st.Velocity, st.Up);
        float groundSpeed = flatVelocity.Length();
        float slip = 0f;
        if (groundSpeed > 1f)
        {
            var right = Vector3.Transform(Vector3.UnitX, st.Rotation);
            slip = MathF.Atan2(Vector3.Dot(flatVelocity, right), MathF.Abs(Vector3.Dot(flatVelocity, st.Forward))) * (180f / MathF.PI);
        }
        SlipAngle = slip;
        st.GroundSpeed = groundSpeed;
        st.Slip = slip;
        bool handbrakeHeld = st.Live && st.Input.Handbrake;
        st.HandbrakeHeld = handbrakeHeld;
        if (handbrakeHeld && groundSpeed > m.DriftEntrySpeed) IsDrifting = true;
        else if (IsDrifting && !handbrakeHeld && (MathF.Abs(slip) < m.DriftExitSlipAngle || groundSpeed < m.DriftExitSpeed)) IsDrifting = false;
        // The rear lets go at once on the handbrake and finds its grip again over a moment.
        float rearTarget = IsDrifting ? (handbrakeHeld ? m.HandbrakeRearGrip : m.DriftRearGrip) : 1f;
        float rate = (rearTarget < _rearGrip ? m.RearGripLossRate : m.RearGripRecoveryRate) * dt;
        _rearGrip += Math.Clamp(rearTarget - _rearGrip, -rate, rate);
        float limit = InputShaping.SteerLimit(m, st.Speed, IsDrifting);
        float targetSteer = st.Input.Steer * limit;
        float maxTurn = m.SteerRate * dt;
        _steerAngle += Math.Clamp(targetSteer - _steerAngle, -maxTurn, maxTurn);
    }

    private void CastWheels(PhysicsWorld world, Body body, ref StepState st)
    {
        var m = _model;
        var (com, rot, up, forward) = (st.Com, st.Rotation, st.Up, st.Forward);
        st.InvInertia = body.InverseInertiaWorld;
        float mass = body.SolverMass;
        st.InvMass = mass > 0 ? 1f / mass : 0f;
        int grounded = 0, drivenGrounded = 0;
        bool groundMoving = false;
        for (int i = 0; i < 4; i++)
        {
            ref var sc = ref _scratch[i];
            var w = _wheels[i];
            sc = default;
            float angle = w.IsFront ? Ackermann(_steerAngle, w.Mount.X) : 0f;
            w.SteerAngle = angle;
            var mount = st.Origin + Vector3.Transform(w.Mount, rot);
            if (!CastWheel(world, body, mount, -up, forward, out var hit))
            {
                w.Grounded = false;
                w.Compression = 0;
                w.Drop = _travel;
                w.Load = 0;
                w.Sliding = false;
                w.LateralSlip = 0;
                w.ContactObject = null;
                continue;
            }
            grounded++;
            if (w.IsDriven) drivenGrounded++;
            sc.Grounded = true;
            float compression = _rayLength - hit.Distance;
            w.Grounded = true;
            w.Compression = MathF.Min(compression, _travel);
            w.Drop = _travel - w.Compression;
            w.ContactPoint = hit.Point;
            w.ContactNormal = hit.Normal;
            w.ContactObject = hit.Object;

            // Tyre forces act at the height that gives the model's centre-of-mass lever, whatever
            // the colliders make the solver's centre of mass: that height sets how much the car rolls.
            float comAbove = Vector3.Dot(com - hit.Point, up);
            sc.Point = hit.Point + up * Math.Clamp(comAbove - m.CenterOfMassHeight, 0f, comAbove);
            sc.Arm = sc.Point - com;

            // What the tyre stands on may move (lifts, platforms): slip is measured against it.
            var groundVelocity = Vector3.Zero;
            var ground = hit.Body;
            if (ground != null && ground.IsSimulated && ground.Kind != BodyKind.Static)
            {
                groundVelocity = ground.Velocity + Vector3.Cross(ground.AngularVelocity, hit.Point - ground.SolverPosition);
                if (groundVelocity.LengthSquared() > 1e-4f) groundMoving = true;
                if (ground.Kind == BodyKind.Dynamic && ground.SolverMass >= m.PushBackMass) sc.Ground = ground;
            }
            sc.GroundVelocity = groundVelocity;
            var relative = st.Velocity + Vector3.Cross(st.Spin, sc.Arm) - groundVelocity;

            float compressionSpeed = -Vector3.Dot(relative, up);
            float damper = compressionSpeed > 0 ? _bumpDamper : _reboundDamper;
            float force = _springRate * compression + damper * compressionSpeed;
            if (compression > _travel) force += m.BumpStopStiffness * _springRate * (compression - _travel);
            sc.Load = Math.Clamp(force, 0f, _forceCap);

            // Tyre axes lie in the ground plane.
            float rad = angle * (MathF.PI / 180f);
            var wheelForward = Vector3.Transform(new Vector3(MathF.Sin(rad), 0, -MathF.Cos(rad)), rot);
            var n = hit.Normal.LengthSquared() > 0.5f ? Vector3.Normalize(hit.Normal) : up;
            wheelForward -= n * Vector3.Dot(wheelForward, n);
            wheelForward = wheelForward.LengthSquared() > 1e-6f ? Vector3.Normalize(wheelForward) : forward;
            var wheelSide = Vector3.Normalize(Vector3.Cross(wheelForward, n));
            sc.Forward = wheelForward;
            sc.Side = wheelSide;
            sc.LongSpeed = Vector3.Dot(relative, wheelForward);
            sc.LatSpeed = Vector3.Dot(relative, wheelSide);
            sc.LongMass = EffectiveMass(st.InvMass, st.InvInertia, sc.Arm, wheelForward);
            sc.LatMass = EffectiveMass(st.InvMass, st.InvInertia, sc.Arm, wheelSide);
        }

        // Anti-roll bars: a compressed side lends load to the other.
        AntiRoll(0, 1);
        AntiRoll(2, 3);

        GroundedWheels = grounded;
        IsGrounded = grounded > 0;
        st.Grounded = grounded;
        st.DrivenGrounded = drivenGrounded;
        st.GroundMoving = groundMoving;
    }

    private void SolveTyres(PhysicsWorld world, ref StepState st, float dt)
    {
        var m = _model;
        var up = st.Up;
        float invMass = st.InvMass;
        var invInertia = st.InvInertia;
        // They aim at zero slip in the middle of the step, after gravity and the springs, so a car held
        // still does not creep. Springs act at once; gravity builds up over the substeps, so its mean
        // effect is (n+1)/2n of it.
        int substeps = Math.Max(1, world.SubstepCount);
        var v = st.Velocity + world.Gravity * (dt * (substeps + 1) / (2f * substeps));
        var wv = st.Spin;
        for (int i = 0; i < 4; i++)
            if (_scratch[i].Grounded) Push(ref v, ref wv, invMass, invInertia, _scratch[i].Arm, up * (_scratch[i].Load * dt));
        float brakeForce = st.Brake * m.BrakeDeceleration * m.Mass;
        bool handbrake = st.HandbrakeHeld;
        for (int i = 0; i < 4; i++)
        {
            ref var sc = ref _scratch[i];
            var w = _wheels[i];
            w.Load = sc.Load;
            if (!sc.Grounded) continue;
            float grip = m.Grip * SurfaceGrip;
            if (!w.IsFront) grip *= _rearGrip;
            sc.MaxImpulse = grip * sc.Load * dt;
            sc.Drive = w.IsDriven && st.DrivenGrounded > 0 ? st.DriveForce / st.DrivenGrounded * dt : 0f;
            sc.Locked = st.Holding || (!w.IsFront && handbrake);
            float wheelBrake = brakeForce * (w.IsFront ? m.BrakeFrontShare : 1f - m.BrakeFrontShare) * 0.5f * dt;
            sc.LongLimit = sc.Locked ? float.MaxValue : wheelBrake + m.RollingResistance * sc.Load * dt;
            Push(ref v, ref wv, invMass, invInertia, sc.Arm, sc.Forward * sc.Drive);
        }
        // A few passes, each tyre seeing what the others did.
        for (int pass = 0; pass < m.TyreSolverPasses; pass++)
        {
            for (int i = 0; i < 4; i++)
            {
                ref var sc = ref _scratch[i];
                if (!sc.Grounded) continue;
                var rel = v + Vector3.Cross(wv, sc.Arm) - sc.GroundVelocity;
                float newLong = Math.Clamp(sc.AccLong - Vector3.Dot(rel, sc.Forward) * sc.LongMass, -sc.LongLimit, sc.LongLimit);
                float newLat = sc.AccLat - Vector3.Dot(rel, sc.Side) * sc.LatMass;
                // Friction circle: past the limit the tyre slides, and a sliding tyre grips a little less.
                float along = sc.Drive + newLong;
                float total = MathF.Sqrt(along * along + newLat * newLat);
                sc.Sliding = total > sc.MaxImpulse;
                if (sc.Sliding && total > 1e-9f)
                {
                    float scale = sc.MaxImpulse * m.SlidingGrip / total;
                    along *= scale;
                    newLat *= scale;
                    newLong = along - sc.Drive;
                }
                var delta = sc.Forward * (newLong - sc.AccLong) + sc.Side * (newLat - sc.AccLat);
                sc.AccLong = newLong;
                sc.AccLat = newLat;
                Push(ref v, ref wv, invMass, invInertia, sc.Arm, delta);
            }
        }
        for (int i = 0; i < 4; i++)
        {
            ref var sc = ref _scratch[i];
            var w = _wheels[i];
            if (!sc.Grounded) { w.Sliding = false; UpdateSpin(w, sc, dt, locked: false); continue; }
            w.Sliding = sc.Sliding;
            w.LateralSlip = sc.LatSpeed;
            sc.Impulse = sc.Forward * (sc.Drive + sc.AccLong) + sc.Side * sc.AccLat + up * (sc.Load * dt);
            UpdateSpin(w, sc, dt, sc.Locked && (st.Holding ? st.Brake > 0 || handbrake : true));
        }
    }

    private void ApplyToBody(Body body, ref StepState st, float dt)
    {
        var m = _model;
        var up = st.Up;
        for (int i = 0; i < 4; i++)
        {
            ref var sc = ref _scratch[i];
            if (!sc.Grounded) continue;
            body.ApplyImpulse(sc.Impulse, sc.Point, wake: false);
            sc.Ground?.ApplyImpulse(-sc.Impulse, sc.Point, wake: false);
        }
        // Slide assist: with the handbrake off, a car sliding well sideways turns at no more than the
        // rate its steering asks for, so a slide can be caught instead of ending in a spin.
        if (st.Live && !st.HandbrakeHeld && st.Grounded >= 2 && SlideAssist > 0 && st.GroundSpeed > m.SlideAssistMinSpeed && MathF.Abs(st.Slip) > m.SlideAssistAngle)
        {
            var omega = body.AngularVelocity;
            float yaw = Vector3.Dot(omega, up);
            float wanted = -ForwardSpeed / m.Wheelbase * MathF.Tan(_steerAngle * (MathF.PI / 180f));
            float excess = yaw - wanted;
            // Only a spin the steering does not ask for is damped; counter-steer is left alone.
            if (MathF.Sign(excess) == MathF.Sign(yaw))
            {
                float change = -excess * MathF.Min(1f, SlideAssist * dt);
                body.ChangeAngularVelocity(up * change);
            }
        }
        float drag = m.DragCoefficient * st.Velocity.Length() * dt;
        float invMass = st.InvMass;
        if (drag > 0 && invMass > 0)
        {
            // Never more than stops the car.
            var dv = -st.Velocity * MathF.Min(drag * invMass, 1f);
            body.ApplyImpulse(dv / invMass, wake: false);
        }
    }

    private void AntiRoll(int left, int right)
    {
        ref var a = ref _scratch[left];
        ref var b = ref _scratch[right];
        if (!a.Grounded || !b.Grounded) return;
        float diff = (_wheels[left].Compression - _wheels[right].Compression) * _springRate * _model.AntiRollStiffness;
        a.Load = Math.Clamp(a.Load + diff, 0f, _forceCap);
        b.Load = Math.Clamp(b.Load - diff, 0f, _forceCap);
    }

    private bool CastWheel(PhysicsWorld world, Body body, Vector3 mount, Vector3 down, Vector3 forward, out RayHit hit)
    {
        float best = float.MaxValue;
        RayHit found = default;
        if (world.RayCast(mount, down, _rayLength, out var h, body) && h.Distance > 1e-4f)
        {
            best = h.Distance;
            found = h;
        }
        // Two more rays along the tyre, ahead and behind the axle: the round tyre meets a kerb or a
        // ramp before its centre is over it, so the wheel rides up instead of jumping.
        float r = _model.WheelRadius;
        const float along = 0.6f;
        float rim = r * (1f - MathF.Sqrt(1f - along * along));
        for (int k = -1; k <= 1; k += 2)
        {
            if (world.RayCast(mount + forward * (r * along * k), down, _rayLength, out h, body) && h.Distance > 1e-4f && h.Distance + rim < best)
            {
                best = h.Distance + rim;
                found = h with { Distance = best };
            }
        }
        if (best == float.MaxValue)
        {
            // Every ray missed or started inside something: try once more from higher up.
            const float lift = 0.25f;
            if (world.RayCast(mount - down * lift, down, _rayLength + lift, out h, body) && h.Distance > lift)
            {
                best = h.Distance - lift;
                found = h with { Distance = best };
            }
        }
        hit = found;
        return best != float.MaxValue;
    }

    private float Ackermann(float angle, float x)
    {
        if (MathF.Abs(angle) < 0.01f) return angle;
        float l = _model.Wheelbase;
        float radius = l / MathF.Tan(angle * (MathF.PI / 180f));
        return MathF.Atan(l / (radius - x)) * (180f / MathF.PI);
    }

    /// <summary>Applies an impulse at an arm from the centre of mass to a copy of the car's motion.</summary>
    private static void Push(ref Vector3 v, ref Vector3 w, float invMass, in InverseInertia invInertia, Vector3 arm, Vector3 impulse)
    {
        v += impulse * invMass;
        w += invInertia.Transform(Vector3.Cross(arm, impulse));
    }

    private static float EffectiveMass(float invMass, in InverseInertia invInertia, Vector3 arm, Vector3 dir)
    {
        float k = invMass + invInertia.Along(Vector3.Cross(arm, dir));
        return k > 1e-9f ? 1f / k : 0f;
    }

    private void UpdateSpin(WheelState w, in WheelScratch sc, float dt, bool locked)
    {
        float r = _model.WheelRadius;
        if (locked) w.SpinSpeed = 0;
        else if (sc.Grounded) w.SpinSpeed = sc.LongSpeed / r;
        else w.SpinSpeed *= MathF.Max(0f, 1f - dt * 0.5f);
        w.SpinAngle = (w.SpinAngle + w.SpinSpeed * dt) % (2f * MathF.PI);
    }

    private void UpdateVisuals()
    {
        for (int i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            var o = w.Visual;
            if (o == null) continue;
            o.LocalPosition = w.Mount - new Vector3(0, w.Drop, 0);
            var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -w.SteerAngle * (MathF.PI / 180f));
            var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -w.SpinAngle);
            o.LocalRotation = steer * roll;
        }
    }

    private struct WheelScratch
    {
        public bool Grounded;
        public Vector3 Point, Arm, Forward, Side, Impulse;
        public Vector3 GroundVelocity;
        public float Load, LongSpeed, LatSpeed, LongMass, LatMass;
        public float Drive, LongLimit, MaxImpulse, AccLong, AccLat;
        public bool Locked, Sliding;
        public Body? Ground;
    }
}

/// <summary>
/// Runs its car's physics inside every world step while the car object is active, whether or not
/// the <see cref="CarController"/> itself is enabled (a disabled controller still stands on its wheels).
/// </summary>
public sealed class CarWheels : Component
{
    private PhysicsWorld? _world;
    private Action<float>? _handler;
    private CarController? _car;
    private Body? _body;

    protected override void OnEnabled()
    {
        _world = PhysicsWorld.Of(Scene);
        _handler = Step;
        _world.BeforeStep += _handler;
    }

    protected override void OnDisabled()
    {
        if (_world != null && _handler != null) _world.BeforeStep -= _handler;
        _world = null;
        _handler = null;
    }

    protected override void OnCopied(Component original)
    {
        _world = null;
        _handler = null;
        _car = null;
        _body = null;
    }

    private void Step(float dt)
    {
        if (!Owner.ActiveInHierarchy || _world == null) return;
        _car ??= Owner.GetComponent<CarController>();
        _body ??= Owner.GetComponent<Body>();
        if (_car == null || _body == null || _car.IsDestroyed || _body.IsDestroyed) return;
        _car.Simulate(_world, _body, dt);
    }
}
