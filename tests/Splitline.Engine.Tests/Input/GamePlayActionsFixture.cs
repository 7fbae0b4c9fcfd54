/*
 * Holds the JSON text from which the input tests build their action asset. The tests also rely on
 * its details: they look up actions and the map by id, find bindings by their place, and expect
 * the binding counts and names written here. Adding, moving or renaming an entry therefore changes
 * what those tests must expect, even where the keys stay the same.
 */
namespace Splitline.Engine.Tests;

/// <summary>The player's action map as the game writes it: one map, three actions, two composites and two keys.</summary>
public static class GamePlayActionsFixture
{
    /// <summary>
    /// Order carries meaning in the bindings: a part belongs to the composite that comes before it.
    /// Counted within Axes, WASD is 0, its up, down, left and right are 1 to 4, Joystick is 5 and
    /// its parts are 6 to 9. Jump and ChangeScene have one binding each, which makes 12 in the map,
    /// with ChangeScene's the last. The mode=1 of WASD leaves a diagonal at 1,1, while a plain
    /// 2DVector would shorten it to length 1. The Joystick parts have empty paths, which must load
    /// without error and add nothing to the value.
    /// </summary>
    public const string Json = """
    {
        "name": "PlayerInputActions",
        "maps": [
            {
                "name": "GamePlay",
                "id": "7f0c2a51-3b6e-4d8a-9c14-e2a5b0f3d601",
                "actions": [
                    { "name": "Axes", "type": "Value", "id": "1a9e4c37-8d2b-4f60-b5e1-0c7d3a9f2e11",
                      "expectedControlType": "Vector2", "processors": "", "interactions": "", "initialStateCheck": true },
                    { "name": "Jump", "type": "Button", "id": "2b8f5d48-9e3c-4071-a6f2-1d8e4b0a3f22",
                      "expectedControlType": "Button", "processors": "", "interactions": "", "initialStateCheck": false },
                    { "name": "ChangeScene", "type": "Button", "id": "3c7a6e59-af4d-4182-b703-2e9f5c1b4a33",
                      "expectedControlType": "Button", "processors": "", "interactions": "", "initialStateCheck": false }
                ],
                "bindings": [
                    { "name": "WASD", "id": "4d6b7f6a-b05e-4293-8814-3fa06d2c5b44", "path": "2DVector(mode=1)", "interactions": "",
                      "processors": "", "groups": "", "action": "Axes", "isComposite": true, "isPartOfComposite": false },
                    { "name": "up", "id": "5e5c807b-c16f-43a4-9925-40b17e3d6c55", "path": "<Keyboard>/w", "interactions": "",
                      "processors": "", "groups": "", "action": "Axes", "isComposite": false, "isPartOfComposite": true },
                    { "name": "down", "id": "6f4d918c-d270-44b5-aa36-51c28f4e7d66", "path": "<Keyboard>/s", "interactions": "",
                      "processors": "", "groups": "", "action": "Axes", "isComposite": false, "isPartOfComposite": true },
                    { "name": "left", "id": "7a3ea29d-e381-45c6-bb47-62d3905f8e77", "path": "<Keyboard>/a", "interactions": "",
                      "processors": "", "groups": "", "action": "Axes", "isComposite": false, "isPartOfComposite": true },
                    { "name": "right", "id": "8b2fb3ae-f492-46d7-8c58-73e4a1609f88", "path": "<Keyboard>/d", "interactions": "",
                      "processors": "", "groups": "", "action": "Axes", "isComposite": false, "isPartOfComposite": true },
                    { "name": "Joystick", "id": "9c10c4bf-05a3-47e8-9d69-84f5b271a099", "path": "2DVector", "interactions": "",
                      "processors": "", "groups": "", "action": "Axes", "isComposite": true, "isPartOfComposite": false },
                    { "name": "up", "id": "ad01d5c0-16b4-48f9-ae7a-95a6c382b1aa", "path": "", "interactions": "",
                      "processors": "", "groups": "", "action": "Axes", "isComposite": false, "isPartOfComposite": true },
                    { "name": "down", "id": "bef2e6d1-27c5-490a-bf8b-a6b7d493c2bb", "path": "", "interactions": "",
                      "processors": "", "groups": "", "action": "Axes", "isComposite": false, "isPartOfComposite": true },
                    { "name": "left", "id": "cfe3f7e2-38d6-4a1b-80ac-b7c8e5a4d3cc", "path": "", "interactions": "",
                      "processors": "", "groups": "", "action": "Axes", "isComposite": false, "isPartOfComposite": true },
                    { "name": "right", "id": "d0d408f3-49e7-4b2c-91bd-c8d9f6b5e4dd", "path": "", "interactions": "",
                      "processors": "", "groups": "", "action": "Axes", "isComposite": false, "isPartOfComposite": true },
                    { "name": "", "id": "e1c51904-5af8-4c3d-a2ce-d9ea07c6f5ee", "path": "<Keyboard>/space", "interactions": "",
                      "processors": "", "groups": "", "action": "Jump", "isComposite": false, "isPartOfComposite": false },
                    { "name": "", "id": "f2b62a15-6b09-4d4e-b3df-eafb18d706ff", "path": "<Keyboard>/k", "interactions": "",
                      "processors": "", "groups": "", "action": "ChangeScene", "isComposite": false, "isPartOfComposite": false }
                ]
            }
        ],
        "controlSchemes": []
    }
    """;
}
