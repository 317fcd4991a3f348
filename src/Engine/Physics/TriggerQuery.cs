/*
 * Gives a two-way choice, Include or Ignore, where Include is the default value.
 */
using System.Numerics;

namespace Bumperfield.Engine.Physics;

public enum TriggerQuery { Include, Ignore }
