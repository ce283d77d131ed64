#!/usr/bin/env bash
# Redraws every sprite and resynthesizes every cue into assets/Resources (and the contact sheets into
# docs/art). Both bakers are deterministic; commit what changes together with the code that made it.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --project tools/ArtBaker
dotnet run --project tools/SoundBaker
dotnet run --project tools/SoundBaker -- --check
