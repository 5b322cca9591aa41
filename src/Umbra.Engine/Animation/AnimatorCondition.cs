namespace Umbra.Engine.Animation;

public sealed record AnimatorCondition(string parameter, ConditionMode mode, float threshold = 0);
