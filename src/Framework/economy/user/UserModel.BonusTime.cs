// The stored timed bonus of the profile.
// Namespace fixed by the save format (stored key of the user); the folder groups it by feature.
namespace Modules.Core.Modules.Scripts.Model.User;

public partial class UserModel
{
    public class BonusTime
    {
        /// <summary>Extra percentage while the bonus runs (50 for +50 %).</summary>
        public float AddPercentes { get; set; }

        /// <summary>End of the bonus: a UTC instant in 100 ns ticks since 0001-01-01.</summary>
        public long EndTime { get; set; }
    }
}
