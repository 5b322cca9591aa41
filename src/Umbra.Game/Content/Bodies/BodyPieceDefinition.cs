namespace Umbra.Game.Content.Bodies;

/// <summary>A wearable or body piece: its object name and the shapes it is made of.</summary>
public sealed record BodyPieceDefinition(string name, Action<BodyMeshBuilder> build);
