using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The level's time recorder and the only caller of the time step of its time-stepped objects. In every frame
/// with no rewind key held it records each object, then steps it. Left steps the recording back one frame per
/// frame (the picture turns grey), Up with Right steps it forward again, Up alone holds (on a pad: a left shoulder
/// or trigger rewinds, the right trigger steps forward, the right shoulder holds); letting go resumes live
/// play from the frame shown, dropping the frames after it (all read through the level's action map,
/// <see cref="LevelInputActions"/>, so remapped keys and the pad work alike). While stepping, the character's
/// gravity is off, and while stepping or holding its body is frozen, so it stands exactly where the recording
/// shows it.
///
/// The recording holds <see cref="recordSeconds"/> × 1,800,000 frames per object, reserved once when the recorder
/// is created. Its memory is taken from the system without being cleared, so only the frames actually recorded
/// ever become resident (about 1.2 MB per object per 1,000 seconds of play); slots past the last recorded frame
/// are never read. Once full it stops recording and goes on stepping the objects live; a recording that cannot be
/// reserved at all is one logged error, and the level plays without rewind. Without a colour
/// adjustment it leaves the picture alone; without a player body (the keyboard one or its touch twin) it leaves
/// gravity alone.
/// </summary>
public class TimeController : Component
{
    /// <summary>Frame slots per object and recorded second; at 60 frames a second that is 500 hours.</summary>
    public const int FramesPerRecordSecond = 1_800_000;

    /// <summary>The largest recordSeconds: 18 million frames (83 hours) per object, 360 MB of address space each.</summary>
    public const int MaxRecordSeconds = 10;

    /// <summary>Saturation shown while stepping back.</summary>
    public const float SteppingSaturation = -50;

    // Indexed [object × recordMax + frame]: one block per object, frames in order.
    private RecordeData[] recordedData = Array.Empty<RecordeData>();
    /// <summary>Sizes the recording; level data.</summary>
    [DataRange(0, MaxRecordSeconds)]
    public int recordSeconds = 3;
    private int recordMax;
    private int frameDataIndex;
    private int recordIndex;
    private bool wasSteppingBack;
    private bool bodiesHeld;
    private bool playerDown;
    /// <summary>A move between two recorded frames larger than this (world units) is a jump: a respawn or a change of world.</summary>
    public const float LargestRecordedStep = 1.5f;
    private TimeControlled[] timeObjects = Array.Empty<TimeControlled>();
    private PlayerController? playerController;
    /// <summary>The volume whose colour adjustment greys the picture while stepping back; level data.</summary>
    public PostProcessVolume? postProcessing;
    private ColorAdjustments? colorAdjustments;

    /// <summary>The objects recorded and stepped, in record order.</summary>
    public IReadOnlyList<TimeControlled> TimeObjects => timeObjects;

    /// <summary>Frames recorded so far (one past the last recorded frame).</summary>
    public int RecordedFrames => frameDataIndex;

    /// <summary>The recorded frame the objects show now; equal to <see cref="RecordedFrames"/> during live play.</summary>
    public int ShownFrame => recordIndex;

    /// <summary>Frame slots per object.</summary>
    public int Capacity => recordMax;

    /// <summary>True from the first frame of stepping until live play resumes.</summary>
    public bool IsStepping => wasSteppingBack;

    /// <summary>True while the recorded bodies are held where the recording shows them (held, or stepped).</summary>
    public bool IsHolding => bodiesHeld;

    /// <summary>Bytes of address space the recording reserves (resident memory grows only with what is recorded).</summary>
    public long ReservedBytes => (long)recordedData.Length * System.Runtime.CompilerServices.Unsafe.SizeOf<RecordeData>();

    // The level's controls, taken when the level is made, so they read the first frame's keys.
    private LevelInputActions? controls;

    protected override void Awake()
    {
        controls = Engine.Services.Get<LevelInputActions>();
        timeObjects = FindObjectsOfType<TimeControlled>().ToArray();
        playerController = FindObjectOfType<PlayerController>();
        Reserve();
        if (postProcessing?.Profile != null && postProcessing.Profile.TryGet<ColorAdjustments>(out var c)) colorAdjustments = c;
    }

    /// <summary>
    /// Reserves the recording in one piece. One that cannot be had (too many objects × frames for one array, or
    /// more address space than the system gives) is one logged error, and the level plays on without rewind.
    /// </summary>
    private void Reserve()
    {
        recordMax = 0;
        var frames = (long)Math.Clamp(recordSeconds, 0, MaxRecordSeconds) * FramesPerRecordSecond;
        var slots = timeObjects.Length * frames;
        string? failure = null;
        if (recordSeconds is < 0 or > MaxRecordSeconds) failure = $"recordSeconds must be from 0 to {MaxRecordSeconds}, not {recordSeconds}";
        else if (slots > Array.MaxLength) failure = $"{timeObjects.Length} objects × {frames:N0} frames do not fit one recording; lower recordSeconds";
        else
        {
            try
            {
                // Not cleared: memory reused from an earlier level would otherwise all be written (and made resident) at once.
                recordedData = GC.AllocateUninitializedArray<RecordeData>((int)slots);
                recordMax = (int)frames;
            }
            catch (OutOfMemoryException)
            {
                failure = $"{timeObjects.Length} objects × {frames:N0} frames ({slots * System.Runtime.CompilerServices.Unsafe.SizeOf<RecordeData>() / (1 << 20):N0} MB) cannot be reserved; lower recordSeconds";
            }
        }
        if (failure != null) Engine.Log.Error($"TimeController on '{Name}': {failure}. The level plays on without rewind.");
    }

    protected override void OnEnable() => Listen(true);

    protected override void OnDisable() => Listen(false);

    // A recorder in a scene with no bus (no deaths either) records and rewinds all the same.
    private void Listen(bool on)
    {
        if (EventSystem.In(Engine) == null) return;
        BusListeners.Apply(Engine, on).On<Transform>(EventName.OnPlayerDie, OnPlayerDie).On(EventName.OnSceneFadeEnd, OnSceneFadeEnd);
    }

    // From a death until its respawn is over the time keys do nothing: a step back in the black would take the
    // character out of its respawn, back to where it died.
    private void OnPlayerDie(Transform player) => playerDown = true;

    private void OnSceneFadeEnd() => playerDown = false;

    protected override void Update()
    {
        // Paused (the settings or guide panel): nothing moves, so nothing is recorded, stepped or rewound. Recording
        // the still frames would make a rewind after the pause wade through all of them first.
        if (Time.TimeScale == 0) return;
        if (playerDown)
        {
            Live();
            return;
        }
        // A recorded object stands a jump away from the frame the recording shows or last took (a switch of worlds
        // in the last frame, the sweeping line carrying a held character over): the recording leads nowhere the
        // screen shows any more, so it starts afresh from here.
        if (MovedSinceShown()) frameDataIndex = recordIndex = 0;
        var controls = this.controls!;
        if (controls.Rewind.IsPressed()) StepBack();
        else if (controls.SteppingForward) StepForward();
        else if (controls.Hold.IsPressed()) HoldBodies(); // hold: nothing recorded, stepped or restored
        else Live();
    }

    /// <summary>
    /// While the recording is stepped or held, the recorded objects stand exactly where it shows them: their
    /// physics steps still run (and set speeds), so their bodies are frozen and taken off any moving floor.
    /// </summary>
    private void HoldBodies()
    {
        if (bodiesHeld) return;
        bodiesHeld = true;
        foreach (var o in timeObjects)
        {
            if (o.IsDestroyed) continue;
            if (o.Transform.Parent is { } floor && floor.SceneObject.CompareTag("MoveFloor"))
                o.Transform.SetParent(null, keepWorldPosition: true);
            if (o.GetComponent<Rigidbody2D>() is { } body) body.Frozen = true;
        }
    }

    /// <summary>Live play again: the bodies get their motion back (the ground probe puts the character back on a floor).</summary>
    private void ReleaseBodies()
    {
        if (!bodiesHeld) return;
        bodiesHeld = false;
        foreach (var o in timeObjects)
            if (!o.IsDestroyed && o.GetComponent<Rigidbody2D>() is { } body) body.Frozen = false;
    }

    private void StepBack()
    {
        wasSteppingBack = true;
        HoldBodies();
        SetGravity(0);
        SetSaturation(SteppingSaturation);
        if (recordIndex <= 0) return;
        recordIndex--;
        Restore(recordIndex);
    }

    private void StepForward()
    {
        wasSteppingBack = true;
        HoldBodies();
        SetGravity(0);
        if (recordIndex >= frameDataIndex - 1) return;
        recordIndex++;
        Restore(recordIndex);
    }

    private void Live()
    {
        ReleaseBodies();
        if (wasSteppingBack)
        {
            wasSteppingBack = false;
            frameDataIndex = recordIndex;
            SetGravity(1);
            SetSaturation(0);
        }
        // A recorded object that jumped since the last frame (a respawn, a change of world) starts the recording
        // afresh: a rewind takes it back along its own path since then, never across the jump into a place or a
        // world the screen no longer shows.
        if (frameDataIndex > 0 && JumpedSinceLastFrame()) frameDataIndex = 0;
        if (frameDataIndex < recordMax)
        {
            for (var i = 0; i < timeObjects.Length; i++)
            {
                var o = timeObjects[i];
                var p = o.Transform.Position;
                recordedData[Slot(i, frameDataIndex)] = new RecordeData(new Vector2(p.X, p.Y), o.velocity, o.animationTime);
            }
            frameDataIndex++;
            recordIndex = frameDataIndex;
        }
        foreach (var o in timeObjects)
        {
            if (o.IsDestroyed) continue;
            o.TimeUpdate();
            o.UpdateAnimation();
        }
    }

    /// <summary>Whether a recorded object stands a jump away from the frame the recording shows (the last one taken, in live play).</summary>
    private bool MovedSinceShown()
    {
        if (frameDataIndex == 0) return false;
        var shown = Math.Min(recordIndex, frameDataIndex - 1);
        for (var i = 0; i < timeObjects.Length; i++)
        {
            var p = timeObjects[i].Transform.Position;
            if (Vector2.Distance(recordedData[Slot(i, shown)].pos, new Vector2(p.X, p.Y)) > LargestRecordedStep) return true;
        }
        return false;
    }

    private bool JumpedSinceLastFrame()
    {
        for (var i = 0; i < timeObjects.Length; i++)
        {
            var p = timeObjects[i].Transform.Position;
            if (Vector2.Distance(recordedData[Slot(i, frameDataIndex - 1)].pos, new Vector2(p.X, p.Y)) > LargestRecordedStep) return true;
        }
        return false;
    }

    private void Restore(int frame)
    {
        for (var i = 0; i < timeObjects.Length; i++)
        {
            var o = timeObjects[i];
            if (o.IsDestroyed) continue;
            ref readonly var data = ref recordedData[Slot(i, frame)];
            o.Transform.Position = new Vector3(data.pos.X, data.pos.Y, 0);
            o.velocity = data.vel;
            o.animationTime = data.animationTime;
            o.UpdateAnimation();
        }
    }

    private int Slot(int obj, int frame) => obj * recordMax + frame;

    private void SetGravity(float scale)
    {
        if (playerController?.rigidBody != null) playerController.rigidBody.GravityScale = scale;
    }

    private void SetSaturation(float value) => colorAdjustments?.Saturation.Override(value);
}
