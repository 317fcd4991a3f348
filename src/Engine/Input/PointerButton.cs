/*
 * Distinguishes three pointer buttons by value; a defaulted variable reads as Left, zero.
 */
using System.Numerics;

namespace Bumperfield.Engine.Input;

public enum PointerButton { Left, Right, Middle }
