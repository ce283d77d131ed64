/*
 * Declares a tween manager whose Update and KillAll do nothing.
 */
namespace Playroom.Engine.Tweening;
public sealed class TweenManager { public Func<object,bool>? TargetAlive; public void Update(float dt){} public void KillAll(bool complete=false){} }
