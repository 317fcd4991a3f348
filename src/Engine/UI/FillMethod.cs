/*
 * Selects how an Image's FillAmount reveals it; None, the Image default, applies no partial fill.
 */
using System.Numerics;
using Bumperfield.Engine.Rendering;

namespace Bumperfield.Engine.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial }
