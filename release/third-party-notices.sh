#!/usr/bin/env bash
# Writes THIRD-PARTY-NOTICES.txt at the repository root: every package and native library a release ships, with its
# licence text. The texts come from the restored NuGet packages where they carry them, and from below where they do
# not. Run it after a package's version changes (Directory.Packages.props) and commit the result.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
nuget="${NUGET_PACKAGES:-$HOME/.nuget/packages}"
version() { sed -nE "s/.*PackageVersion Include=\"$1\" Version=\"([^\"]+)\".*/\1/p" "$root/Directory.Packages.props"; }
jitter=$(version Jitter2) raylibcs=$(version Raylib-cs) commandline=$(version System.CommandLine)
runtime=$(ls "$nuget/microsoft.netcore.app.runtime.linux-x64" | sort -V | tail -n 1)
for f in "$nuget/jitter2/$jitter/LICENSE" "$nuget/jitter2/$jitter/THIRD-PARTY-NOTICES.txt" \
         "$nuget/microsoft.netcore.app.runtime.linux-x64/$runtime/LICENSE.TXT" \
         "$nuget/microsoft.netcore.app.runtime.linux-x64/$runtime/THIRD-PARTY-NOTICES.TXT"; do
  [ -f "$f" ] || { echo "third-party-notices: $f is missing; restore and publish once (release/build.sh) first" >&2; exit 1; }
done

mit() { # the MIT licence under a copyright line
cat <<EOF
$1

Permission is hereby granted, free of charge, to any person obtaining a copy of this software and associated
documentation files (the "Software"), to deal in the Software without restriction, including without limitation the
rights to use, copy, modify, merge, publish, distribute, sublicense, and/or sell copies of the Software, and to permit
persons to whom the Software is furnished to do so, subject to the following conditions:

The above copyright notice and this permission notice shall be included in all copies or substantial portions of the
Software.

THE SOFTWARE IS PROVIDED "AS IS", WITHOUT WARRANTY OF ANY KIND, EXPRESS OR IMPLIED, INCLUDING BUT NOT LIMITED TO THE
WARRANTIES OF MERCHANTABILITY, FITNESS FOR A PARTICULAR PURPOSE AND NONINFRINGEMENT. IN NO EVENT SHALL THE AUTHORS OR
COPYRIGHT HOLDERS BE LIABLE FOR ANY CLAIM, DAMAGES OR OTHER LIABILITY, WHETHER IN AN ACTION OF CONTRACT, TORT OR
OTHERWISE, ARISING FROM, OUT OF OR IN CONNECTION WITH THE SOFTWARE OR THE USE OR OTHER DEALINGS IN THE SOFTWARE.
EOF
}
zlib() { # the zlib licence under a copyright line
cat <<EOF
$1

This software is provided 'as-is', without any express or implied warranty. In no event will the authors be held
liable for any damages arising from the use of this software.

Permission is granted to anyone to use this software for any purpose, including commercial applications, and to alter
it and redistribute it freely, subject to the following restrictions:

1. The origin of this software must not be misrepresented; you must not claim that you wrote the original software.
   If you use this software in a product, an acknowledgment in the product documentation would be appreciated but is
   not required.
2. Altered source versions must be plainly marked as such, and must not be misrepresented as being the original
   software.
3. This notice may not be removed or altered from any source distribution.
EOF
}
mit0() { # public domain, or MIT No Attribution where that is not recognised
cat <<EOF
$1

This software is available under either the public domain (www.unlicense.org) or, where that is not recognised, the
MIT No Attribution licence: permission is hereby granted, free of charge, to any person obtaining a copy of this
software and associated documentation files (the "Software"), to deal in the Software without restriction, including
without limitation the rights to use, copy, modify, merge, publish, distribute, sublicense, and/or sell copies of the
Software, and to permit persons to whom the Software is furnished to do so. THE SOFTWARE IS PROVIDED "AS IS", WITHOUT
WARRANTY OF ANY KIND, EXPRESS OR IMPLIED.
EOF
}
section() { printf '\n\n================================================================================\n%s\n================================================================================\n\n' "$1"; }

{
cat <<EOF
Bumperfield: third-party notices
================================

Bumperfield itself is under the MIT licence (LICENSE). A release also holds the software below, each under its own
licence, whose text follows:

  1. Jitter2 $jitter (physics), MIT, and the code it embeds (its own notices, included whole)
  2. System.CommandLine $commandline (command line), MIT
  3. The .NET runtime $runtime (self-contained in the executable), MIT, and its own third-party notices (included whole)
  4. Raylib-cs $raylibcs (the C# binding to raylib), zlib
  5. raylib 5.5 (the native library inside the executable: libraylib.so, raylib.dll or libraylib.dylib), zlib,
     and the libraries compiled into it: GLFW, miniaudio, the stb libraries, the dr_libs, cgltf, par_shapes,
     tinyobj_loader_c, m3d, vox_loader, qoi and qoa, sdefl/sinfl, jar_xm and jar_mod
  6. The DejaVu Sans Bold font (fonts/DejaVuSans-Bold.ttf), the Bitstream Vera licence
EOF

section "1. Jitter2 $jitter"
cat "$nuget/jitter2/$jitter/LICENSE"; echo
printf '\n--- Jitter2: its third-party notices ---\n\n'
cat "$nuget/jitter2/$jitter/THIRD-PARTY-NOTICES.txt"

section "2. System.CommandLine $commandline"
mit "The MIT License (MIT)

Copyright (c) .NET Foundation and Contributors"

section "3. The .NET runtime $runtime"
cat "$nuget/microsoft.netcore.app.runtime.linux-x64/$runtime/LICENSE.TXT"; echo
printf '\n--- The .NET runtime: its third-party notices ---\n\n'
cat "$nuget/microsoft.netcore.app.runtime.linux-x64/$runtime/THIRD-PARTY-NOTICES.TXT"

section "4. Raylib-cs $raylibcs"
zlib "Copyright (c) 2018-2024 ChrisDill and the Raylib-cs contributors"

section "5. raylib 5.5"
zlib "Copyright (c) 2013-2024 Ramon Santamaria (@raysan5)"
printf '\n--- GLFW (windows, input) ---\n\n'
zlib "Copyright (c) 2002-2006 Marcus Geelnard
Copyright (c) 2006-2019 Camilla Löwy"
printf '\n--- miniaudio (audio) ---\n\n'
mit0 "Copyright 2025 David Reid"
printf '\n--- dr_wav, dr_mp3, dr_flac (audio files) ---\n\n'
mit0 "Copyright 2024 David Reid"
printf '\n--- stb_image, stb_image_write, stb_image_resize2, stb_truetype, stb_rect_pack, stb_perlin, stb_vorbis ---\n\n'
mit "Copyright (c) 2017 Sean Barrett"
printf '\n--- cgltf (glTF models) ---\n\n'
mit "Copyright (c) 2018-2021 Johannes Kuhlmann"
printf '\n--- par_shapes (generated meshes) ---\n\n'
mit "Copyright (c) 2019 Philip Rideout"
printf '\n--- tinyobj_loader_c (OBJ models) ---\n\n'
mit "Copyright (c) 2016-2019 Syoyo Fujita and many contributors"
printf '\n--- m3d (Model 3D files) ---\n\n'
mit "Copyright (c) 2019 bzt (bztsrc@gitlab)"
printf '\n--- vox_loader (MagicaVoxel models) ---\n\n'
mit "Copyright (c) 2021 Johann Nadalutti"
printf '\n--- qoi and qoa (image and audio formats) ---\n\n'
mit "Copyright (c) 2021-2023 Dominic Szablewski"
printf '\n--- sdefl and sinfl (compression) ---\n\n'
mit0 "Copyright (c) 2020-2023 Micha Mettke"
printf '\n--- jar_xm and jar_mod (module music) ---\n\n'
printf 'jar_xm: Copyright (c) 2014 Romain "Artefact2" Dalmaso, 2016 Joshua Reisenauer; under the WTFPL, version 2:\n'
printf 'everyone is permitted to copy and distribute verbatim or modified copies; you just DO WHAT THE FUCK YOU WANT TO.\n'
printf 'jar_mod: Copyright (c) 2007 Jean-Francois DEL NERO, 2016 Joshua Reisenauer; public domain.\n'

section "6. DejaVu Sans"
cat <<'EOF'
Fonts are (c) Bitstream (see below). DejaVu changes are in public domain.

Bitstream Vera Fonts Copyright
------------------------------

Copyright (c) 2003 by Bitstream, Inc. All Rights Reserved. Bitstream Vera is a trademark of Bitstream, Inc.

Permission is hereby granted, free of charge, to any person obtaining a copy of the fonts accompanying this license
("Fonts") and associated documentation files (the "Font Software"), to reproduce and distribute the Font Software,
including without limitation the rights to use, copy, merge, publish, distribute, and/or sell copies of the Font
Software, and to permit persons to whom the Font Software is furnished to do so, subject to the following conditions:

The above copyright and trademark notices and this permission notice shall be included in all copies of one or more
of the Font Software typefaces.

The Font Software may be modified, altered, or added to, and in particular the designs of glyphs or characters in the
Fonts may be modified and additional glyphs or characters may be added to the Fonts, only if the fonts are renamed to
names not containing either the words "Bitstream" or the word "Vera".

This License becomes null and void to the extent applicable to Fonts or Font Software that has been modified and is
distributed under the "Bitstream Vera" names.

The Font Software may be sold as part of a larger software package but no copy of one or more of the Font Software
typefaces may be sold by itself.

THE FONT SOFTWARE IS PROVIDED "AS IS", WITHOUT WARRANTY OF ANY KIND, EXPRESS OR IMPLIED, INCLUDING BUT NOT LIMITED TO
ANY WARRANTIES OF MERCHANTABILITY, FITNESS FOR A PARTICULAR PURPOSE AND NONINFRINGEMENT OF COPYRIGHT, PATENT,
TRADEMARK, OR OTHER RIGHT. IN NO EVENT SHALL BITSTREAM OR THE GNOME FOUNDATION BE LIABLE FOR ANY CLAIM, DAMAGES OR
OTHER LIABILITY, INCLUDING ANY GENERAL, SPECIAL, INDIRECT, INCIDENTAL, OR CONSEQUENTIAL DAMAGES, WHETHER IN AN ACTION
OF CONTRACT, TORT OR OTHERWISE, ARISING FROM, OUT OF THE USE OR INABILITY TO USE THE FONT SOFTWARE OR FROM OTHER
DEALINGS IN THE FONT SOFTWARE.

Except as contained in this notice, the names of Gnome, the Gnome Foundation, and Bitstream Inc., shall not be used in
advertising or otherwise to promote the sale, use or other dealings in this Font Software without prior written
authorization from the Gnome Foundation or Bitstream Inc., respectively. For further information, contact: fonts at
gnome dot org.
EOF
} > "$root/THIRD-PARTY-NOTICES.txt"
echo "wrote $root/THIRD-PARTY-NOTICES.txt"
