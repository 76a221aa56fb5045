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

        public Animation(ActionInfo info)
        {
            guid = Guid.NewGuid();
            Info = info;
            Dependency = new List<Guid>();
            DependBy = new List<Guid>();
        }
    }
}
