namespace Tugfield.Platform;

/// <summary>
/// Where particles start and which way they fly, in the emitter's local frame: Point and Box fire along +z,
/// Sphere outward in every direction, Hemisphere outward on the +z side, Cone along +z spread by the cone angle.
/// </summary>
public enum ParticleShape { Point, Sphere, Hemisphere, Cone, Box }
