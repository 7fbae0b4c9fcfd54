/*
 * Turns a JSON text into a live input asset and gives typed access to its single map and three
 * actions. The constructor parses the text, then looks up the map and each action once and keeps
 * them, so a name that does not match fails there and not in the middle of play. Members on the
 * outer class act on the whole asset, while the nested struct acts on the one map. The struct
 * holds only a reference back to its wrapper, so the receiver of callbacks is remembered in the
 * wrapper, where each copy of the struct finds it. Disposing the wrapper disposes the asset.
 */
using System.Collections;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The character's action map "GamePlay" (A/D to steer, W/S on the unused vertical axis, Space to jump, K to switch
/// worlds; on a gamepad the d-pad or the left stick steers, South jumps and West switches worlds), built from
/// <see cref="Json"/>, with thin forwards to the asset and the map.
/// </summary>
public sealed class PlayerInputActions : IDisposable, IEnumerable<InputAction>
{
    /// <summary>
    /// The action map as text. The gamepad's composites read their directions as buttons (−1, 0 or 1 on each axis, a
    /// stick past a third of its lean), as the keys do, so a pad steers at the keyboard's speeds.
    /// </summary>
    public const string Json = """
    {
        "name": "PlayerInputActions",
        "maps": [
            {
                "name": "GamePlay",
                "id": "6b9de2a3-9953-4915-bc5c-30923372b13d",
                "actions": [
                    { "name": "Axes", "type": "Value", "id": "48fbd8ad-a9b0-49f3-92a7-1bfdaf312fd1", "expectedControlType": "Vector2", "processors": "", "interactions": "", "initialStateCheck": true },
                    { "name": "Jump", "type": "Button", "id": "211c858c-cb2d-4e54-8e4c-32a054d6a600", "expectedControlType": "Button", "processors": "", "interactions": "", "initialStateCheck": false },
                    { "name": "ChangeScene", "type": "Button", "id": "47204868-dc1c-4fa1-93c8-f4d4822ecdd7", "expectedControlType": "Button", "processors": "", "interactions": "", "initialStateCheck": false }
                ],
                "bindings": [
                    { "name": "WASD", "id": "972531f6-b68a-42fd-8197-0cd34fb91c4b", "path": "2DVector(mode=1)", "interactions": "", "processors": "", "groups": "", "action": "Axes", "isComposite": true, "isPartOfComposite": false },
                    { "name": "up", "id": "82ec13d6-bf03-4c18-b478-05470bba61a5", "path": "<Keyboard>/w", "interactions": "", "processors": "", "groups": "", "action": "Axes", "isComposite": false, "isPartOfComposite": true },
                    { "name": "down", "id": "6eb059a5-3aec-4457-9633-ce85b1f84e99", "path": "<Keyboard>/s", "interactions": "", "processors": "", "groups": "", "action": "Axes", "isComposite": false, "isPartOfComposite": true },
                    { "name": "left", "id": "9b29e524-9692-487a-bf45-5fe3a3ad53df", "path": "<Keyboard>/a", "interactions": "", "processors": "", "groups": "", "action": "Axes", "isComposite": false, "isPartOfComposite": true },
                    { "name": "right", "id": "ba124e8e-300c-4289-816a-1c8deca8d007", "path": "<Keyboard>/d", "interactions": "", "processors": "", "groups": "", "action": "Axes", "isComposite": false, "isPartOfComposite": true },
                    { "name": "Joystick", "id": "18877182-46d6-4317-b72a-ad10fe464fb9", "path": "2DVector(mode=1)", "interactions": "", "processors": "", "groups": "", "action": "Axes", "isComposite": true, "isPartOfComposite": false },
                    { "name": "up", "id": "8f53083d-db3c-49e0-9080-620a519fd4cd", "path": "<Gamepad>/dpad/up", "interactions": "", "processors": "", "groups": "", "action": "Axes", "isComposite": false, "isPartOfComposite": true },
                    { "name": "down", "id": "5f1ed56b-61c9-4308-b9fe-4fb67e15d351", "path": "<Gamepad>/dpad/down", "interactions": "", "processors": "", "groups": "", "action": "Axes", "isComposite": false, "isPartOfComposite": true },
                    { "name": "left", "id": "393a7ee3-da00-4ae5-a198-4d38ab713e3a", "path": "<Gamepad>/dpad/left", "interactions": "", "processors": "", "groups": "", "action": "Axes", "isComposite": false, "isPartOfComposite": true },
                    { "name": "right", "id": "3dbb9dae-ce0b-4baf-ad9a-5ea1fe6f4326", "path": "<Gamepad>/dpad/right", "interactions": "", "processors": "", "groups": "", "action": "Axes", "isComposite": false, "isPartOfComposite": true },
                    { "name": "Stick", "id": "c2b8e0b4-5d0e-4c55-9b1e-6f0a8d1e7a31", "path": "2DVector(mode=1)", "interactions": "", "processors": "", "groups": "", "action": "Axes", "isComposite": true, "isPartOfComposite": false },
                    { "name": "up", "id": "0e3f6f0c-1a44-4c8f-8f0b-2b7e5e0c9d11", "path": "<Gamepad>/leftStick/up", "interactions": "", "processors": "", "groups": "", "action": "Axes", "isComposite": false, "isPartOfComposite": true },
                    { "name": "down", "id": "6a7b2c1d-3e4f-4a5b-9c6d-7e8f9a0b1c22", "path": "<Gamepad>/leftStick/down", "interactions": "", "processors": "", "groups": "", "action": "Axes", "isComposite": false, "isPartOfComposite": true },
                    { "name": "left", "id": "9d8c7b6a-5f4e-4d3c-8b2a-1c0d9e8f7a33", "path": "<Gamepad>/leftStick/left", "interactions": "", "processors": "", "groups": "", "action": "Axes", "isComposite": false, "isPartOfComposite": true },
                    { "name": "right", "id": "4b5c6d7e-8f9a-4b0c-9d1e-2f3a4b5c6d44", "path": "<Gamepad>/leftStick/right", "interactions": "", "processors": "", "groups": "", "action": "Axes", "isComposite": false, "isPartOfComposite": true },
                    { "name": "", "id": "cdf35751-da95-4598-bde1-e1aa8ba2255c", "path": "<Keyboard>/space", "interactions": "", "processors": "", "groups": "", "action": "Jump", "isComposite": false, "isPartOfComposite": false },
                    { "name": "", "id": "d81baa82-10a4-4c86-83db-90f2887eccf4", "path": "<Keyboard>/k", "interactions": "", "processors": "", "groups": "", "action": "ChangeScene", "isComposite": false, "isPartOfComposite": false },
                    { "name": "", "id": "e7f1a2b3-c4d5-4e6f-8a9b-0c1d2e3f4a55", "path": "<Gamepad>/buttonSouth", "interactions": "", "processors": "", "groups": "", "action": "Jump", "isComposite": false, "isPartOfComposite": false },
                    { "name": "", "id": "f8a2b3c4-d5e6-4f7a-9b0c-1d2e3f4a5b66", "path": "<Gamepad>/buttonWest", "interactions": "", "processors": "", "groups": "", "action": "ChangeScene", "isComposite": false, "isPartOfComposite": false }
                ]
            }
        ],
        "controlSchemes": []
    }
    """;

    /// <summary>
    /// Looked up once in the constructor and handed out by the nested struct, so callers share the
    /// same map object.
    /// </summary>
    private readonly InputActionMap m_GamePlay;
    /// <summary>
    /// The receiver that SetCallbacks subscribed last, or null for none. It has to live here
    /// because GamePlay builds a new struct on each read, and a field in that struct would be lost
    /// before the next call could unsubscribe it.
    /// </summary>
    private IGamePlayActions? m_GamePlayActionsCallbackInterface;
    /// <summary>
    /// The three actions are kept as objects, so reading one during play costs no search by name.
    /// </summary>
    private readonly InputAction m_GamePlay_Axes;
    private readonly InputAction m_GamePlay_Jump;
    private readonly InputAction m_GamePlay_ChangeScene;

    /// <summary>Builds the asset from <see cref="Json"/>; it follows <paramref name="engine"/>'s input (or the current engine's once enabled).</summary>
    public PlayerInputActions(GameEngine? engine = null)
    {
        // Must come first: the lookups below search the asset made here. A null engine is passed
        // on as it is.
        asset = InputActionAsset.FromJson(Json, engine);
        // The name must equal the map's "name" in Json. Asking for a throw on a miss is what
        // justifies the null-forgiving mark and the non-nullable field.
        m_GamePlay = asset.FindActionMap("GamePlay", throwIfNotFound: true)!;
        // Searched inside the map, not the whole asset. Renaming an action in Json means renaming
        // it here and in the two lines below as well.
        m_GamePlay_Axes = m_GamePlay.FindAction("Axes", throwIfNotFound: true)!;
        m_GamePlay_Jump = m_GamePlay.FindAction("Jump", throwIfNotFound: true)!;
        m_GamePlay_ChangeScene = m_GamePlay.FindAction("ChangeScene", throwIfNotFound: true)!;
    }

    /// <summary>
    /// Created by this object and ended by its Dispose, so code that borrows it should not outlive
    /// the wrapper.
    /// </summary>
    public InputActionAsset asset { get; }

    public void Dispose() => asset.Dispose();

    /// <summary>
    /// Held by the asset and not copied here, so a mask set through either one is the same mask;
    /// null is passed through.
    /// </summary>
    public InputBinding? bindingMask
    {
        get => asset.BindingMask;
        set => asset.BindingMask = value;
    }

    /// <summary>
    /// Kept on the asset in the same way as the mask, null included.
    /// </summary>
    public IReadOnlyList<string>? devices
    {
        get => asset.Devices;
        set => asset.Devices = value;
    }

    public IReadOnlyList<string> controlSchemes => asset.ControlSchemes;

    /// <summary>
    /// Json writes each of its three composites as a head entry followed by four parts, which with
    /// the four plain button bindings makes 19 entries.
    /// </summary>
    public IEnumerable<InputBinding> bindings => asset.Bindings;

    public bool Contains(InputAction action) => asset.Contains(action);

    public IEnumerator<InputAction> GetEnumerator() => asset.GetEnumerator();

    /// <summary>
    /// The non-generic interface forwards to the generic enumerator, so both walk the same actions.
    /// </summary>
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// Acts on the whole asset. With one map in Json it reaches the same actions as
    /// GamePlay.Enable; a second map added there would be switched on by this call only.
    /// </summary>
    public void Enable() => asset.Enable();

    public void Disable() => asset.Disable();

    /// <summary>
    /// Unlike the constructor's lookups, this does not ask for a throw by default, so callers must
    /// be ready for null.
    /// </summary>
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false) => asset.FindAction(actionNameOrId, throwIfNotFound);

    /// <summary>
    /// The parameter hides the property of the same name: the search uses the argument, not the
    /// mask set on the asset.
    /// </summary>
    public int FindBinding(InputBinding bindingMask, out InputAction? action) => asset.FindBinding(bindingMask, out action);

    /// <summary>The "GamePlay" map and its three actions.</summary>
    public GamePlayActions GamePlay => new(this);

    /// <summary>A light view of the "GamePlay" map of one <see cref="PlayerInputActions"/>.</summary>
    public readonly struct GamePlayActions
    {
        /// <summary>
        /// Copies of the struct share this wrapper. A default struct has none, so its members throw
        /// a null reference error; get one from GamePlay.
        /// </summary>
        private readonly PlayerInputActions wrapper;

        public GamePlayActions(PlayerInputActions wrapper) => this.wrapper = wrapper;

        /// <summary>
        /// Returns the stored object each time, which lets SetCallbacks remove handlers from the
        /// very action it added them to.
        /// </summary>
        public InputAction Axes => wrapper.m_GamePlay_Axes;
        public InputAction Jump => wrapper.m_GamePlay_Jump;
        public InputAction ChangeScene => wrapper.m_GamePlay_ChangeScene;

        public InputActionMap Get() => wrapper.m_GamePlay;
        public void Enable() => Get().Enable();
        public void Disable() => Get().Disable();
        /// <summary>
        /// Read from the map at each call, so it also follows changes made through the asset.
        /// </summary>
        public bool enabled => Get().Enabled;

        public static implicit operator InputActionMap(GamePlayActions set) => set.Get();

        /// <summary>Moves the started, performed and cancelled notifications of the three actions to a new receiver (or to none).</summary>
        public void SetCallbacks(IGamePlayActions? instance)
        {
            // Read before the field is overwritten below, or the old receiver could no longer be
            // unsubscribed.
            var previous = wrapper.m_GamePlayActionsCallbackInterface;
            if (previous != null)
            {
                // Delegates compare by target and method, so a freshly made one removes the
                // earlier one. Passing the same receiver twice therefore leaves nine
                // subscriptions, not eighteen, and handlers that others attached stay in place.
                Axes.Started -= previous.OnAxes;
                Axes.Performed -= previous.OnAxes;
                Axes.Canceled -= previous.OnAxes;
                Jump.Started -= previous.OnJump;
                Jump.Performed -= previous.OnJump;
                Jump.Canceled -= previous.OnJump;
                ChangeScene.Started -= previous.OnChangeScene;
                ChangeScene.Performed -= previous.OnChangeScene;
                ChangeScene.Canceled -= previous.OnChangeScene;
            }
            // Stored before the null check, so passing null also clears the record and drops the
            // reference to the old receiver.
            wrapper.m_GamePlayActionsCallbackInterface = instance;
            if (instance == null) return;
            // One method receives all three phases of its action, so the receiver has to tell them
            // apart itself. A subscription added here needs its matching removal above.
            Axes.Started += instance.OnAxes;
            Axes.Performed += instance.OnAxes;
            Axes.Canceled += instance.OnAxes;
            Jump.Started += instance.OnJump;
            Jump.Performed += instance.OnJump;
            Jump.Canceled += instance.OnJump;
            ChangeScene.Started += instance.OnChangeScene;
            ChangeScene.Performed += instance.OnChangeScene;
            ChangeScene.Canceled += instance.OnChangeScene;
        }
    }
}
