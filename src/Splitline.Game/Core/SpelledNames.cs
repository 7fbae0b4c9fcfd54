using System.Diagnostics.CodeAnalysis;

// The members the game's design names otherwise than the .NET naming rules do, kept as spelled because scene
// data, the action-map wrapper's users and the design's own tables name them so. The fields that scene data fills
// are camelCase by the naming rules' one allowance (.editorconfig); these are the rest, one by one. A name not
// listed here follows the rules.

// The characters' controls, read by every state: a jump asked for, a jump let go, the other world asked for.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Splitline.Game.PlayerInputBase.jump", Justification = "named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Splitline.Game.PlayerInputBase.stopJump", Justification = "named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Splitline.Game.PlayerInputBase.changeScene", Justification = "named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Splitline.Game.PlayerInput.axes", Justification = "named by the design")]

// The action-map wrapper of the keyboard build, spelled as such wrappers are.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Splitline.Game.PlayerInputActions.asset", Justification = "named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Splitline.Game.PlayerInputActions.bindingMask", Justification = "named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Splitline.Game.PlayerInputActions.devices", Justification = "named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Splitline.Game.PlayerInputActions.controlSchemes", Justification = "named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Splitline.Game.PlayerInputActions.bindings", Justification = "named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Splitline.Game.PlayerInputActions.m_GamePlay", Justification = "named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Splitline.Game.PlayerInputActions.m_GamePlayActionsCallbackInterface", Justification = "named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Splitline.Game.PlayerInputActions.m_GamePlay_Axes", Justification = "named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Splitline.Game.PlayerInputActions.m_GamePlay_Jump", Justification = "named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Splitline.Game.PlayerInputActions.m_GamePlay_ChangeScene", Justification = "named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Splitline.Game.PlayerInputActions.GamePlayActions.enabled", Justification = "named by the design")]

// The managers' instances reached by others.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Splitline.Game.SceneFadeManager.instance", Justification = "named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Splitline.Game.LandManager.instance", Justification = "named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Splitline.Game.RegenerationManager.RegenerationPoint", Justification = "named by the design")]

// A recorded frame of a time-stepped object.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Splitline.Game.RecordeData", Justification = "named by the design")]

// The touch build's mark on its states.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Splitline.Game.MobilePlayerState", Justification = "named by the design")]

// The play-time service's start-up step.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Splitline.Game.PlayTimeStartup.fang", Justification = "named by the design")]

// Data fields the design spells in another case than camelCase.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Splitline.Game.SoundManager.SE_Clips", Justification = "named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Splitline.Game.SoundManager.BGM_Clips", Justification = "named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Splitline.Game.PlayerGroundDetector.TriggerLayer", Justification = "named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Splitline.Game.RegenerationManager.Left_SceneBG", Justification = "named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Splitline.Game.RegenerationManager.Right_SceneBG", Justification = "named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Splitline.Game.RegenerationManager.A_SceneSprite", Justification = "named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Splitline.Game.RegenerationManager.B_SceneSprite", Justification = "named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Splitline.Game.UIChangeScene.Left_SceneBG", Justification = "named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Splitline.Game.UIChangeScene.Right_SceneBG", Justification = "named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Splitline.Game.UIChangeScene.A_SceneSprite", Justification = "named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Splitline.Game.UIChangeScene.B_SceneSprite", Justification = "named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Splitline.Game.ShockWaveManager._shockWaveTime", Justification = "named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Splitline.Game.ShockWaveManager._material", Justification = "named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Splitline.Game.ShockWaveManager._waveDistanceFromCenter", Justification = "named by the design")]
