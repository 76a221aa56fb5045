using System.Collections;
using Platform.Engine;

namespace Service
{
    /// <summary>The handle of one view: a scene object made from a view template, shown for one entity.</summary>
    public interface IViewController
    {
        /// <summary>The view's transform.</summary>
        Transform Transform { get; }

        /// <summary>The view's info table; this module keeps "UserId" (unsigned 64-bit) in it.</summary>
        Hashtable Infos { get; }

        /// <summary>Whether the view's scene object is active; writing activates or deactivates it.</summary>
        bool Active { get; set; }

        void InitializeView(Contexts contexts, GameEntity entity);

        void DestroyView();

        /// <summary>A new handle over the view's character controller.</summary>
        ICharacterController CharacterController { get; }

        /// <summary>A new handle over the view's animator.</summary>
        IAnimator Animator { get; }

        /// <summary>The component of type <typeparamref name="T"/> of the view's child with that name (a slash-separated path is allowed).</summary>
        T? GetComponentOfScenode<T>(string childName) where T : class;

        /// <summary>The transform of the view's bar anchor, the direct child "F Mod Name board"; none without one.</summary>
        Transform? UIBindBone { get; }
    }
}
