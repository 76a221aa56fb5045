using System.Globalization;
using Quenfo.Vorsa;

public sealed partial class AnimationComponent
{
    /// <summary>One scheduled animation: the action to play once, its successor and the records it waits for.</summary>
    public sealed class Animation
    {
        public ActionInfo Info;

        public Guid guid;

        public Animation? Next;

        /// <summary>Records that must all have finished before this one may start.</summary>
        public List<Guid> Dependency;

        /// <summary>Records that wait for this one.</summary>
        public List<Guid> DependBy;

        /// <summary>The clip the animator started for this record, once known.</summary>
        public string? ClipName;

        /// <summary>The animator handle that was told to play this record, or none before that.</summary>
        public Service.IAnimator? PlayingOn;

        public Animation(ActionInfo info)
        {
            guid = Guid.NewGuid();
            Info = info ?? throw new ArgumentNullException(nameof(info));
            Dependency = new List<Guid>();
            DependBy = new List<Guid>();
        }

        public override string ToString()
        {
            var text = string.Format(
                CultureInfo.InvariantCulture,
                "Animation Id: ${0}, identifier: {1}, Dependency ${2}, dependBy {3}",
                Info.ActionId,
                guid.ToString("D"),
                string.Join(",", Dependency),
                string.Join(", ", DependBy));
            return Next == null ? text : text + string.Format(CultureInfo.InvariantCulture, "Next: ${0}", Next.Info.ActionId);
        }
    }
}
