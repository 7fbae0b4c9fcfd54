using System.Numerics;

namespace Splitline.Game;

/// <summary>One time-stepped object at the start of one recorded frame: 20 bytes.</summary>
public record struct RecordeData(Vector2 pos, Vector2 vel, float animationTime);
