namespace Service
{
    /// <summary>A scene component on a view that hooks the view's entity.</summary>
    public interface IEventListener
    {
        void RegisterListeners(GameEntity entity);
    }
}
