// Marks a string field that holds a reward id, for the editor's pickers; it changes nothing at run time.
namespace Ruvon.Core.Rewards;

[AttributeUsage(AttributeTargets.Field)]
public sealed class RewardIdAttribute : Attribute;
