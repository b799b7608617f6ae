#!/usr/bin/env bash
# Regenerates the bundled UI font: a subset of Smiley Sans (SIL OFL 1.1) holding printable ASCII,
# the level mark U+5173 and a few symbols, so the game never depends on fonts installed on the
# player's machine. Needs Debian's packages: apt-get install fonts-smiley-sans fonttools
# Keep the codepoint list in step with GameFont.Codepoints in src/SigilSprint/Text/GameFont.cs.
set -euo pipefail
cd "$(dirname "$0")/.."

source_font=/usr/share/fonts/truetype/smiley-sans/SmileySans-Oblique.ttf
copyright=/usr/share/doc/fonts-smiley-sans/copyright
out_dir=src/SigilSprint/Assets/Fonts

for f in "$source_font" "$copyright"; do
  if [ ! -f "$f" ]; then
    echo "Missing $f; install it with: apt-get install fonts-smiley-sans fonttools" >&2
    exit 1
  fi
done
if ! command -v pyftsubset >/dev/null 2>&1; then
  echo "pyftsubset not found; install it with: apt-get install fonttools" >&2
  exit 1
fi

mkdir -p "$out_dir"
# Use Debian's pyftsubset: a python3 from elsewhere on PATH cannot see Debian's fontTools.
/usr/bin/pyftsubset "$source_font" \
  --unicodes="U+0020-007E,U+00A9,U+00B7,U+00D7,U+2022,U+2026,U+2192,U+5173" \
  --name-IDs='*' --layout-features='*' --no-hinting \
  --output-file="$out_dir/SmileySans-Oblique-Subset.ttf"

# The licence travels with the font: the copyright notice and the full OFL text, taken from the
# Debian package's copyright file (its continuation lines are indented and blank lines are " .").
{
  echo "Smiley Sans (SmileySans-Oblique.ttf), subset for SigilSprint's user interface."
  echo "Copyright (c) 2022, atelierAnchor <https://atelier-anchor.com>"
  echo "Source: https://github.com/atelier-anchor/smiley-sans (Debian package fonts-smiley-sans)"
  echo "No Reserved Font Name is declared for this font."
  echo
  echo "This Font Software is licensed under the SIL Open Font License, Version 1.1."
  echo
  # The stand-alone "License: OFL-1.1" paragraph is the one followed by indented lines.
  awk '/^License: OFL-1.1$/ { on = 1; n = 0; next } on && /^ / { n++; print; next } on && n > 0 { exit } { on = 0 }' "$copyright" \
    | sed -e 's/^ *\.$//' -e 's/^  *//' -e 's/[[:space:]]*$//'
} > "$out_dir/OFL.txt"

echo "Wrote $out_dir/SmileySans-Oblique-Subset.ttf ($(stat -c %s "$out_dir/SmileySans-Oblique-Subset.ttf") bytes) and $out_dir/OFL.txt"
