namespace Cannonrise.Engine;

// Components implement these to hear about contacts of the colliders on their object, or of the
// colliders of the body on their object. Calls come in the physics step, after FixedUpdate.

/// <summary>A trigger pair began to overlap; other is the collider on the far side.</summary>
public interface ITriggerEnter { void OnTriggerEnter(Collider other); }

/// <summary>A trigger pair stopped overlapping, or one side was disabled, deactivated or destroyed.</summary>
public interface ITriggerExit { void OnTriggerExit(Collider other); }

/// <summary>Two solid colliders began to touch.</summary>
public interface ICollisionEnter { void OnCollisionEnter(Collision collision); }

/// <summary>Two solid colliders stopped touching, or one side was disabled, deactivated or destroyed.</summary>
public interface ICollisionExit { void OnCollisionExit(Collision collision); }
