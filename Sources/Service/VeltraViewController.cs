/*
 * Ties a scene object to the entity it shows and gives callers its transform, animator, child
 * components and a per-view data table. InitializeView has to run before Contexts or Entity is
 * useful, since both are null until then.
 */
using System.Collections;
using Platform.Engine;
using Platform.Engine.Physics;

namespace Service
{
    /// <summary>The view handle: a scene component on the root of every view template.</summary>
    public sealed class VeltraViewController : Behaviour, IViewController
    {
        public const string BarAnchorName = "F Mod Name board";

        private Contexts? _contexts;

        private GameEntity? _entity;

        private Hashtable _infos = new();

        public Transform Transform => transform;

        /// <summary>The world and the entity this view shows, set by <see cref="InitializeView"/>.</summary>
        public Contexts? Contexts => _contexts;

        public GameEntity? Entity => _entity;

        public Hashtable Infos => _infos;

        public bool Active
        {
            get => sceneObject.activeSelf;
            set => sceneObject.SetActive(value);
        }

        /// <summary>
        /// Each read looks the component up again and builds a new wrapper, and it throws when the
        /// component is missing.
        /// </summary>
        public ICharacterController CharacterController =>
            new VeltraCharacterController(GetComponent<CharacterController>()
                ?? throw new InvalidOperationException($"The view {name} has no character controller."));

        public IAnimator Animator => VeltraAnimator.Of(sceneObject);

        public Transform? UIBindBone
        {
            get
            {
                // Looks at direct children only and returns the first exact name match, so an
                // anchor nested deeper is not found.
                foreach (var child in transform.children)
                {
                    if (child.sceneObject.name == BarAnchorName)
                    {
                        return child;
                    }
                }

                return null;
            }
        }

        public void InitializeView(Contexts contexts, GameEntity entity)
        {
            _contexts = contexts;
            _entity = entity;
            // A new table drops data kept for an earlier entity; a reference taken before this
            // call still points to the old table.
            _infos = new Hashtable();
        }

        public void DestroyView()
        {
            world.Destroy(this);
            world.Destroy(sceneObject);
        }

        public T? GetComponentOfScenode<T>(string childName) where T : class
            => transform.Find(childName)?.sceneObject.GetComponent<T>();
    }
}
