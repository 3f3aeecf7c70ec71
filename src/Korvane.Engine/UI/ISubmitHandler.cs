/*
 * Lets a component receive a submit; Dropdown opens its list then.
 */
namespace Korvane.Engine;

public interface ISubmitHandler : IEventSystemHandler { void OnSubmit(); }
