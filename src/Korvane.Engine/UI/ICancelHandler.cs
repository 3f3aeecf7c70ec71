/*
 * Lets a component receive a cancel; Dropdown closes its list then.
 */
namespace Korvane.Engine;

public interface ICancelHandler : IEventSystemHandler { void OnCancel(); }
