// Editor marker for string fields that hold a reward id. No run-time behaviour.
namespace Ruvon.Core.Utils;

[AttributeUsage(AttributeTargets.Field)]
public sealed class RewardIdAttribute : Attribute;
