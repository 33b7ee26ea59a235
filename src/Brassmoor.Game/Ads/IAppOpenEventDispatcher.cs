namespace Brassmoor.Game.Ads;

/// <summary>Carries an adapter's wish to show an app-open ad to the ads service.</summary>
public interface IAppOpenEventDispatcher
{
    event Action<IAdsImplementation>? OnOnAppOpenRequestToShow;
    void DispatchShowEvent(IAdsImplementation adapter);
    void Pause(bool pause);
}
